using BenchmarkDotNet.Attributes;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Bench.Growth;

/// <summary>
/// A steady driving frame on the first road as built and laid ten times end to end (ten times the
/// ground, coins, fuel cans and obstacles), the car driving near the start: what the rest of the level
/// costs a frame.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LongRoadFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private RaceCar _car = null!;
    private string _assets = "";

    [Params(1, 10)]
    public int Length;

    [GlobalSetup]
    public void Setup()
    {
        _assets = GrownAssets.With(Path.Combine("levels", "1-meadow.json"), level => GrownAssets.RepeatRoad(level, Length));
        _host = HeadlessGame.Start("RoadScene", assetsPath: _assets);
        _host.RunFrames(2);
        _car = World.FindObjectOfType<RaceCar>()!;
        _car._fuel = 100f;
        _host.KeyDown(KeyNames.Up);
        _host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        _host.RunFrame();
        _car._fuel = 100f;
        if (_car.Transform.Position.X > 110f) CarryBack();
    }

    private void CarryBack()
    {
        var back = new System.Numerics.Vector2(-80f, 0f);
        foreach (var body in World.FindObjectsOfType<TinyGarage.Platform.Physics.Rigidbody2D>())
            if (body.GameObject.Name.StartsWith("RoadCar", StringComparison.Ordinal)) body.position += back;
        var camera = TinyGarage.Platform.Rendering.Camera.main!.Transform;
        camera.Position += new System.Numerics.Vector3(back, 0f);
    }
}

/// <summary>A resting hero select frame with the catalog's four cars and with sixty-four.</summary>
[MemoryDiagnoser, MedianColumn]
public class HeroSelectCarsBenchmarks
{
    private HeadlessHost _host = null!;
    private string _assets = "";
    private string _data = "";

    [Params(4, 64)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        _assets = GrownAssets.With(Path.Combine("catalog", "catalog.json"), catalog => GrownAssets.MoreCars(catalog, Cars));
        _data = Path.Combine(Path.GetTempPath(), "tiny-garage-bench-cars-" + Guid.NewGuid().ToString("N"));
        _host = HeadlessGame.Start("HeroSelectScene", _data, assetsPath: _assets);
        _host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_assets, recursive: true);
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
