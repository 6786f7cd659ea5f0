using BenchmarkDotNet.Attributes;
using TinyGarage.Game.App;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Bench.Road;

/// <summary>
/// One frame of a road level at 1920 × 1080 with the gas held: driving model, physics (the seesaw, bridge planks
/// and ramps included), camera, parallax, culling, pickups, falling snow and heat shimmer, twinkling stars, HUD and
/// the draw list (everything but the GPU). The car is carried back along the road before it reaches the finish, so
/// every measured frame is a driving frame.
/// </summary>
[MemoryDiagnoser]
public class RoadFrameBenchmark
{
    private HeadlessHost _host = null!;
    private RaceCar _car = null!;
    private LevelData _level = null!;
    private TinyGarage.Platform.Physics.Rigidbody2D[] _carBodies = [];

    [Params("RoadScene", "RoadScene2", "RoadScene3", "RoadScene4", "RoadScene5", "RoadScene6", "RoadScene7", "RoadScene8")]
    public string Scene = "";

    /// <summary>The stretch of road driven over and over: past every level's first pieces of road.</summary>
    private const float From = 20f, To = 140f;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.Start(Scene);
        _host.RunFrames(2);
        _car = World.FindObjectOfType<RaceCar>()!;
        _level = GameContent.Loaded!.Levels.ForScene(Scene)!;
        // Found once, so carrying the car back allocates nothing inside the measured frames.
        _carBodies = [.. World.FindObjectsOfType<TinyGarage.Platform.Physics.Rigidbody2D>().Where(b => b.GameObject.Name.StartsWith("RoadCar", StringComparison.Ordinal))];
        _car._fuel = 100f;
        _host.KeyDown(KeyNames.Up);
        _host.RunFrames(240); // rolling, sparkles made, every lazy list grown
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.RunFrame();
        // Keep driving for ever: a full tank, and no finish (the car is carried back long before the finish).
        _car._fuel = 100f;
        if (_car.Transform.Position.X > To) CarryBack();
    }

    // The car, its wheels and the camera go back together, lifted or lowered with the road there; the background
    // layers follow the camera by themselves.
    private void CarryBack()
    {
        float x = _car.Transform.Position.X;
        var back = new System.Numerics.Vector2(From - x, _level.GroundY(From) - _level.GroundY(x));
        foreach (var body in _carBodies) body.position += back;
        var camera = TinyGarage.Platform.Rendering.Camera.main!.Transform;
        camera.Position += new System.Numerics.Vector3(back, 0f);
    }
}
