using System.Numerics;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Tests.Road;

/// <summary>
/// A driving model on a weightless chassis with two hanging wheels and a ground checker set by hand, in a headless
/// game with one physics step per frame, so the torques and impulses of one frame can be read off the motion.
/// </summary>
public sealed class BareCar : IDisposable
{
    public const float Step = 1f / 60f;

    /// <param name="wheels">Without wheels the chassis turns alone, so its spin tells the torque exactly.</param>
    public BareCar(float fuel = 100f, bool grounded = true, bool wheels = true)
    {
        Host = new HeadlessHost(step: Step);
        // A small catalog of its own: the driving model reads only the tuning record, at its defaults.
        Host.Engine.UseContent(new Game.App.GameContent(CatalogLoader.Parse(Catalog.CatalogFixture.Json), Game.Road.Levels.RoadLevels.None));
        Host.Engine.Time.FixedDeltaTime = Step;
        var root = new GameObject("car");
        root.AddComponent<BoxCollider2D>(b => b.size = new Vector2(4f, 1.5f));
        Chassis = root.AddComponent<Rigidbody2D>(rb => { rb.gravityScale = 0f; rb.angularDrag = 0f; });
        var checker = root.AddChild("GroundChecker");
        Ground = checker.AddComponent<RectTriggerLayerTimeout>(g => g.isTouching = grounded);
        var com = root.AddChild("CenterOfMass");
        var joints = new List<WheelJoint2D>();
        var sounds = new GameObject("SoundManager").AddComponent<TinyGarage.Game.App.SoundManager>();
        sounds._effectsSource = sounds.GameObject.AddChild("effects").AddComponent<TinyGarage.Platform.Audio.AudioSource>();
        foreach (float x in wheels ? new[] { -1.5f, 1.5f } : [])
        {
            var wheel = new GameObject("wheel");
            wheel.Transform.Position = new Vector3(x * 0.55f, -0.4f, 0f);
            wheel.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
            var body = wheel.AddComponent<Rigidbody2D>(rb => rb.gravityScale = 0f);
            joints.Add(root.AddComponent<WheelJoint2D>(j => { j.connectedBody = body; j.anchor = new Vector2(x, -0.7f); }));
        }
        Car = root.AddComponent<RaceCar>(r =>
        {
            r._wheelsJoint = joints.ToArray();
            r.groundChecker = Ground;
            r.centerOfMass = com.Transform;
            r._fuel = fuel;
            r.jumpAudio = new TinyGarage.Platform.Audio.AudioClip("jump", new float[100]);
        });
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public RaceCar Car { get; }
    public Rigidbody2D Chassis { get; }
    public RectTriggerLayerTimeout Ground { get; }

    /// <summary>
    /// The torque one frame's update hands to the chassis, read from its change of spin over the next physics step
    /// (forces given in an update act at the next frame's step).
    /// </summary>
    public float TorqueOfOneFrame(Action before)
    {
        before();
        Host.RunFrame();
        float w0 = Chassis.angularVelocity;
        Host.RunFrame();
        float dw = (Chassis.angularVelocity - w0) * MathF.PI / 180f;
        return dw * Chassis.inertia / Step;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
