using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Bench.Growth;

/// <summary>
/// A steady driving frame on the first road as built and laid ten times end to end (ten times the
/// ground, coins, fuel cans and obstacles), the car driving near the start: what the rest of the level
/// costs a frame.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LongRoadFrameBenchmarks
{
    private LongRoadDrive _drive = null!;

    [Params(1, 10)]
    public int Length;

    [GlobalSetup]
    public void Setup() => _drive = new LongRoadDrive(Length);

    [GlobalCleanup]
    public void Cleanup() => _drive.Dispose();

    [Benchmark]
    public void Frame() => _drive.Frame();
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
