using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.View;
using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// Builds one road level from its design data: the following camera with its culling area, the parallax
/// backdrop, the ground, the child's car on the road car, the pickups and obstacles, the finish and the HUD.
/// </summary>
public static class RoadLevelBuilder
{
    /// <summary>The camera's view size before the tablet size and the gas zoom change it.</summary>
    public const float CameraSize = 5f;

    /// <summary>Where the camera keeps the car: a little behind the middle, so the child sees the road ahead.</summary>
    public static readonly Vector2 CameraOffset = new(3.2f, 1.6f);

    /// <summary>
    /// How far behind the start the road is closed. Close enough that a car backed up against it keeps the
    /// camera where the ground still fills the widest view; without it, holding reverse drove off the end of
    /// the ground and the car fell into the empty sky.
    /// </summary>
    public const float BackStopDistance = 8f;

    /// <summary>The closing walls reach well above anything a jump can clear.</summary>
    private const float StopHeight = 60f;

    public static void Build(LevelData level)
    {
        Services.Place();
        RoadLayers.Apply();
        var look = RoadLook.For(level.Background);
        var startGround = new Vector2(level.StartX, level.GroundY(level.StartX));

        var camera = SceneKit.MainCamera(CameraSize, look.Camera, new Vector3(startGround + CameraOffset, -10f));
        var rig = camera.GameObject.AddComponent<CameraRig2D>();
        rig.offset = CameraOffset;
        AddCullingArea(camera.Transform);
        new GameObject("Music").AddComponent<BackgroundMusic>().backgroundMusicClip = GameSounds.Get("music_road");

        RoadBackdropBuilder.Build(level, look, camera.Transform);
        BuildGround(level, look);

        RoadWeatherBuilder.Roadside(level, look);
        var car = RoadCarBuilder.Build(level, startGround);
        if (look.Headlights) RoadWeatherBuilder.Headlights(car.View);
        rig.target = car.View;
        rig.minY = level.Ground.Min(p => p.Y) + 2f;

        var roadScene = new GameObject("RoadScene").AddComponent<RoadScene>();
        roadScene.carObject = car.CarObject;
        roadScene.gravity = level.Gravity;

        var finishAt = new Vector2(level.FinishX, level.GroundY(level.FinishX));
        var finish = new GameObject("Finish");
        finish.Transform.Position = new Vector3(finishAt, 0f);
        finish.AddComponent<RoadFinish>().carTransform = car.RaceCar.Transform;
        SceneKit.SpriteObject("FinishFlag", GameArt.Sprite("screen/finish_flag"), new Vector3(0f, 1.5f, 0f), "Default", 2, finish.Transform);
        var start = new GameObject("StartPoint");
        start.Transform.Position = new Vector3(startGround, 0f);

        var fuels = RoadPickupsBuilder.Build(level);
        RoadObstaclesBuilder.Build(level, finish.Transform);
        var ui = RoadHudBuilder.Build(roadScene, car.RaceCar, start.Transform, finish.Transform, fuels);
        RoadRewardsBuilder.Build(level, ui, rig, car.CarObject);
    }

    // Decoration groups are switched on while their boxes overlap this area, which rides with the camera.
    private static void AddCullingArea(Transform camera)
    {
        var area = GameObject.CreateChild("CullingArea", camera);
        area.Layer = RoadLayers.Culling;
        area.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        area.AddComponent<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Kinematic);
        // Wider than the widest view (the gas zoom on a tablet), so groups are on before they come into sight.
        area.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(48f, 30f); b.isTrigger = true; });
        area.AddComponent<CullingSystem>();
    }

    private static void BuildGround(LevelData level, RoadLook look)
    {
        var road = new GameObject("Road") { Layer = RoadLayers.Road_Layer };
        // The smoothed line: the collider and the picture follow the very same curve.
        var points = level.Surface;
        road.AddComponent<EdgeCollider2D>(e =>
        {
            e.points = points;
            // Grippy: the wheels climb the hills instead of spinning on them.
            e.sharedMaterial = new PhysicsMaterial2D { friction = 1f };
        });
        var ground = road.AddComponent<GroundRenderer>();
        ground.points = points;
        ground.sprite = GameArt.Sprite("road/soil");
        ground.color = look.Soil;
        ground.topColor = look.Top;
        ground.topLight = look.TopLight;
        ground.sortingLayerName = "Default";
        ground.sortingOrder = 0;

        // Unseen walls close the road behind the start and at the end of the run-out past the finish.
        float back = MathF.Max(points[0].X, level.StartX - BackStopDistance);
        RoadStop(road.Transform, "BackStop", back, level.GroundY(back), outward: -1f);
        RoadStop(road.Transform, "EndStop", points[^1].X, points[^1].Y, outward: 1f);
    }

    private static void RoadStop(Transform road, string name, float x, float groundY, float outward)
    {
        const float thickness = 2f;
        var stop = road.GameObject.AddChild(name, new Vector3(x + outward * thickness / 2f, groundY - 5f + StopHeight / 2f, 0f));
        stop.Layer = RoadLayers.Road_Layer;
        stop.AddComponent<BoxCollider2D>(b => b.size = new Vector2(thickness, StopHeight));
    }
}
