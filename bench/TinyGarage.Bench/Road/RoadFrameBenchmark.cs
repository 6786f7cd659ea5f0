using BenchmarkDotNet.Attributes;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Bench.Road;

/// <summary>
/// One frame of a road level with the gas held: driving model, physics, camera, parallax, culling, pickups, HUD
/// and the draw list (everything but the GPU). The car is carried back along the road before it reaches the finish,
/// so every measured frame is a driving frame.
/// </summary>
[MemoryDiagnoser]
public class RoadFrameBenchmark
{
    private HeadlessHost _host = null!;
    private RaceCar _car = null!;

    [Params("RoadScene", "RoadScene4")]
    public string Scene = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.Start(Scene);
        _host.RunFrames(2);
        _car = World.FindObjectOfType<RaceCar>()!;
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
        if (_car.Transform.Position.X > 110f) CarryBack();
    }

    // The car, its wheels and the camera go back together; the background layers follow the camera by themselves.
    private void CarryBack()
    {
        var back = new System.Numerics.Vector2(-80f, 0f);
        foreach (var body in World.FindObjectsOfType<TinyGarage.Platform.Physics.Rigidbody2D>())
            if (body.GameObject.Name.StartsWith("RoadCar", StringComparison.Ordinal)) body.position += back;
        var camera = TinyGarage.Platform.Rendering.Camera.main!.Transform;
        camera.Position += new System.Numerics.Vector3(back, 0f);
    }
}
