using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.Obstacles;
using TinyGarage.Game.Road.Pickups;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The physical road car the child's car rides on:
/// <code>
/// RoadCar (RaceCar, chassis rigid body, body box tagged "Player", two wheel joints)
///   Car           the customised car's pictures and outlines (assembled by the road scene)
///   CenterOfMass  down at the axles, so braking and jumps do not turn the car over
///   EngineAudio
/// GroundChecker, ItemsCollector   trigger areas that follow the chassis on bodies of their own
/// BackWheel, FrontWheel   wheel rigid bodies with grippy circles (joint 0 drives the back wheel)
/// </code>
/// Positions are in the car's own units; the road car is scaled by the tuning record's road size.
/// </summary>
public static class RoadCarBuilder
{
    public sealed record Parts(RaceCar RaceCar, CarObject? CarObject, Transform View);

    // The car's own units: its origin is on the ground under its middle.
    // The chassis box until the road scene fits the chassis around the assembled car's body (see ChassisShape).
    private static readonly Vector2 BodyBoxCentre = new(0f, 1.75f);
    private static readonly Vector2 BodyBoxSize = new(4.6f, 1.7f);
    private static readonly Vector3 CentreOfMass = new(0f, 0.3f, 0f);
    private const float DefaultWheelRadius = 0.65f;
    private const float WheelMass = 1f;
    private const float SpawnLift = 0.3f;

    public static Parts Build(LevelData level, Vector2 startGround)
    {
        var config = CarConfig.Instance;
        float s = config.carRoadSize;
        var origin = startGround + new Vector2(0f, SpawnLift);

        var root = new GameObject("RoadCar") { Tag = RoadCoin.PlayerTag, Layer = RoadLayers.Car };
        root.Transform.Position = new Vector3(origin, 0f);
        root.Transform.LocalScale = new Vector3(s, s, s);
        var chassis = root.AddComponent<Rigidbody2D>(rb => { rb.mass = config.CarMass; rb.angularDrag = 0.5f; });
        root.AddComponent<BoxCollider2D>(b => { b.size = BodyBoxSize; b.offset = BodyBoxCentre; });
        root.AddComponent<RoadObjectDestroyer>();

        CarObject? carObject = null;
        Transform view;
        if (GameContent.Loaded?.CarTemplate is { } template)
        {
            var car = World.Instantiate(template, root.Transform);
            car.Transform.LocalPosition = Vector3.Zero;
            car.Transform.LocalScale = Vector3.One;
            carObject = car.GetComponent<CarObject>();
            // A shadow painted on flat ground looks wrong on hills; the road has none.
            carObject?.bodyShadow?.GameObject.SetActive(false);
            view = car.Transform;
        }
        else
        {
            Log.Error("RoadCarBuilder - no car template; the road car drives without pictures");
            view = root.AddChild("Car").Transform;
        }

        var com = root.AddChild("CenterOfMass", CentreOfMass);
        // Its middle stays above the road line (the overlap test counts ground under a box, not a box under ground);
        // its bottom reaches a little below the wheels.
        var checker = Sensor("RoadCarGroundChecker", root.Transform, new Vector2(0f, 0.45f), RoadLayers.GroundSensor, s);
        checker.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(3.4f, 1.2f); b.isTrigger = true; });
        var ground = checker.AddComponent<RectTriggerLayerTimeout>();
        ground.targetLayer = RoadLayers.RoadMask;

        var engine = root.AddChild("EngineAudio").AddComponent<AudioSource>();
        engine.Loop = true;
        engine.Volume = 0.35f;

        float radius = WheelRadius();
        var back = Wheel("BackWheel", root.Transform, carObject?.BackWheel?.Transform, new Vector2(-1.5f, 0.75f), radius, s);
        var front = Wheel("FrontWheel", root.Transform, carObject?.FrontWheel?.Transform, new Vector2(1.5f, 0.75f), radius, s);

        var joints = new[] { Joint(root, back, radius), Joint(root, front, radius) };

        var race = root.AddComponent<RaceCar>(r =>
        {
            r._wheelsJoint = joints;
            r.centerOfMass = com.Transform;
            r._fuel = level.Fuel;
            r.carObject = carObject;
            r.groundChecker = ground;
            r.engineAudioSource = engine;
            r.idleEngineAudio = GameSounds.Get("engine_idle");
            r.gazEngineAudio = GameSounds.Get("engine_gas");
            r.gazPedalAudio = GameSounds.Get("gas_pedal");
            r.jumpAudio = GameSounds.Get("jump");
            r.rescueAudio = GameSounds.Get("rescue_hop");
        });

        var collector = Sensor("RoadCarItemsCollector", root.Transform, new Vector2(0f, 1.4f), RoadLayers.Collector, s);
        collector.AddComponent<CircleCollider2D>(c => { c.radius = 2.2f; c.isTrigger = true; });
        var effects = new GameObject("PickupEffects");
        collector.AddComponent<ItemsCollector>(c =>
        {
            c.raceCar = race;
            c.coinEffect = RoadEffectsBuilder.PickupSparkle("CoinSparkle", golden: true);
            c.fuelEffect = RoadEffectsBuilder.PickupSparkle("FuelSparkle", golden: false);
            c.effectsContainer = effects.Transform;
        });

        root.AddComponent<SmoothedBodyView>(v =>
        {
            v.view = view;
            v.wheelBodies = [back.Transform, front.Transform];
            v.wheelViews = carObject?.BackWheel is { } bw && carObject.FrontWheel is { } fw ? [bw.Transform, fw.Transform] : [];
        });
        _ = chassis;
        return new Parts(race, carObject, view);
    }

    // The car's two sensing areas ride on kinematic bodies of their own that follow the chassis (see SensorFollow).
    private static GameObject Sensor(string name, Transform chassis, Vector2 at, int layer, float scale)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(chassis.TransformPoint(at), 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        go.AddComponent<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Kinematic);
        go.AddComponent<SensorFollow>(f => { f.follow = chassis; f.localOffset = at; });
        return go;
    }

    // The wheel pictures all fill the same box; the first catalog wheel tells its size.
    private static float WheelRadius()
    {
        var sprite = CarsManager.Instance is null ? null : CarsManager.CarWheels.Parts.OfType<WheelInfo>().FirstOrDefault()?.Sprite;
        float r = sprite is null ? DefaultWheelRadius : MathF.Min(sprite.Size.X, sprite.Size.Y) * 0.5f * 0.95f;
        return r * CarConfig.Instance.carWheelSize;
    }

    private static Rigidbody2D Wheel(string name, Transform chassis, Transform? picture, Vector2 fallbackAt, float radius, float scale)
    {
        var local = picture is not null ? new Vector2(picture.LocalPosition.X, picture.LocalPosition.Y) : fallbackAt;
        var at = chassis.TransformPoint(local);
        var go = new GameObject("RoadCar" + name) { Layer = RoadLayers.Car };
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        go.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = radius;
            c.sharedMaterial = new PhysicsMaterial2D { friction = 1.6f };
        });
        return go.AddComponent<Rigidbody2D>(rb => { rb.mass = WheelMass; rb.angularDrag = 0.2f; });
    }

    private static WheelJoint2D Joint(GameObject chassis, Rigidbody2D wheel, float radius)
    {
        var local = chassis.Transform.InverseTransformPoint(wheel.position);
        return chassis.AddComponent<WheelJoint2D>(j =>
        {
            j.connectedBody = wheel;
            j.anchor = local;
            j.suspension = new JointSuspension2D(CarConfig.Instance.dampingRation, CarConfig.Instance.frequency, 90f);
        });
    }
}
