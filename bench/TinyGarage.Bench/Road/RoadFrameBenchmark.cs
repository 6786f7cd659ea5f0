using BenchmarkDotNet.Attributes;
using TinyGarage.Game.App;
using TinyGarage.Game.Road.Levels;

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
    private GasHeldRoad _road = null!;
    private LevelData _level = null!;

    [Params("RoadScene", "RoadScene2", "RoadScene3", "RoadScene4", "RoadScene5", "RoadScene6", "RoadScene7", "RoadScene8")]
    public string Scene = "";

    /// <summary>The stretch of road driven over and over: past every level's first pieces of road.</summary>
    private const float From = 20f, To = 140f;

    /// <summary>How far (world units) above its old height over the road the carried car is set down.</summary>
    private const float DropHeight = 0.2f;

    [GlobalSetup]
    public void Setup()
    {
        _road = new GasHeldRoad(Scene);
        _level = GameContent.Loaded!.Levels.ForScene(Scene)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int hops = _road.Car.rescueCount;
        _road.Dispose();
        // A car that had to hop back onto its wheels was stuck for frames that were measured as driving frames.
        if (hops > 0) throw new InvalidOperationException($"{Scene}: the car needed {hops} rescue hops while measured, so not every frame was a driving frame");
    }

    // Keep driving for ever: a full tank, and no finish (the car is carried back long before the finish).
    [Benchmark]
    public void Frame()
    {
        _road.Frame();
        if (_road.Car.Transform.Position.X > To) CarryBack();
    }

    // The road climbs and falls differently under each wheel there, so the car is lifted by the most the road rises
    // under any of its bodies, and a little more, and drops onto the road: set down by the chassis' rise alone, a
    // wheel's centre could land under the road's line, and the road's edge then holds that wheel from above, so
    // the car stands trapped under the road doing rescue hops instead of driving.
    private void CarryBack()
    {
        float x = _road.Car.Transform.Position.X, dx = From - x;
        float rise = float.MinValue;
        foreach (var body in _road.CarBodies)
        {
            float bx = body.position.X;
            rise = MathF.Max(rise, _level.GroundY(bx + dx) - _level.GroundY(bx));
        }
        _road.Carry(new System.Numerics.Vector2(dx, rise + DropHeight));
    }
}
