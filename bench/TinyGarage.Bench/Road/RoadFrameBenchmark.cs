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

    /// <summary>How far (world units) above its old height over the road the carried car is set down.</summary>
    private const float DropHeight = 0.2f;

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
    public void Cleanup()
    {
        int hops = _car.rescueCount;
        _host.Dispose();
        // A car that had to hop back onto its wheels was stuck for frames that were measured as driving frames.
        if (hops > 0) throw new InvalidOperationException($"{Scene}: the car needed {hops} rescue hops while measured, so not every frame was a driving frame");
    }

    [Benchmark]
    public void Frame()
    {
        _host.RunFrame();
        // Keep driving for ever: a full tank, and no finish (the car is carried back long before the finish).
        _car._fuel = 100f;
        if (_car.Transform.Position.X > To) CarryBack();
    }

    // The car, its wheels and the camera go back together; the background layers follow the camera by themselves.
    // The road climbs and falls differently under each wheel there, so the car is lifted by the most the road rises
    // under any of its bodies, and a little more, and drops onto the road: set down by the chassis' rise alone, a
    // wheel's centre could land under the road's line, and the road's edge then holds that wheel from above, so
    // the car stands trapped under the road doing rescue hops instead of driving.
    private void CarryBack()
    {
        float x = _car.Transform.Position.X, dx = From - x;
        float rise = float.MinValue;
        foreach (var body in _carBodies)
        {
            float bx = body.position.X;
            rise = MathF.Max(rise, _level.GroundY(bx + dx) - _level.GroundY(bx));
        }
        var back = new System.Numerics.Vector2(dx, rise + DropHeight);
        foreach (var body in _carBodies) body.position += back;
        var camera = TinyGarage.Platform.Rendering.Camera.main!.Transform;
        camera.Position += new System.Numerics.Vector3(back, 0f);
    }
}
