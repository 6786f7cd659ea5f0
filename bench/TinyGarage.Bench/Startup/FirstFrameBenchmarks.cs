using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TinyGarage.Game.App;

namespace TinyGarage.Bench.Startup;

/// <summary>
/// From nothing to the start screen's first drawn frame: loading the catalog, sounds and pictures,
/// the boot scene, and the start screen behind the loading screen. Cold: an empty picture cache;
/// warm: the cache a previous run left.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, iterationCount: 5)]
public class FirstFrameBenchmarks
{
    private string _cache = "";

    [Params(false, true)]
    public bool WarmArtCache;

    [IterationSetup]
    public void PrepareCache()
    {
        if (WarmArtCache && _cache.Length > 0 && Directory.Exists(_cache)) return;
        _cache = Path.Combine(Path.GetTempPath(), "tiny-garage-bench-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_cache);
        if (WarmArtCache) FirstDrawnFrame(); // fill it once
    }

    [Benchmark]
    public void FirstDrawnFrame()
    {
        using var host = HeadlessGame.Start(GameSetup.BootScene, Path.Combine(_cache, "data"), _cache);
        host.RunUntil(() => host.Engine.Scenes.ActiveScene?.Name == SceneNames.EnterScene, 600);
        host.RunFrame();
    }
}
