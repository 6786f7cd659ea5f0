/*
 * Times three ways of loading the same list of art: without a cache, from a filled disk cache one
 * name at a time, and from that cache through Preload. Setup lists the names and fills the cache
 * folder once. Each benchmark call builds its own ArtLibrary, so no instance carries loaded
 * textures into the next call.
 */
using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Art;

namespace TinyGarage.Bench.Art;

/// <summary>All shipped art: rasterised from SVG (a cold start) against read back from a warm disk cache.</summary>
[MemoryDiagnoser]
public class ArtLoadBench
{
    private string _artFolder = "";
    private string _cacheFolder = "";
    private IReadOnlyList<string> _names = Array.Empty<string>();

    [GlobalSetup]
    public void Setup()
    {
        _artFolder = Path.Combine(AppContext.BaseDirectory, "assets", "art");
        // The process id keeps bench processes that run at the same time out of each other's
        // folder.
        _cacheFolder = Path.Combine(Path.GetTempPath(), "tg-art-bench-" + Environment.ProcessId);
        _names = new ArtLibrary(_artFolder).ListAll();
        new ArtLibrary(_artFolder, new ArtCache(_cacheFolder)).Preload(_names); // warm the cache once
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_cacheFolder)) Directory.Delete(_cacheFolder, true);
    }

    [Benchmark(Baseline = true)]
    public int RasteriseAllCold()
    {
        var lib = new ArtLibrary(_artFolder);
        int pixels = 0;
        // Summing the widths makes the result depend on each load, so the work cannot be dropped
        // as unused.
        foreach (var n in _names) pixels += lib.Get(n)!.Texture.Width;
        return pixels;
    }

    [Benchmark]
    public int LoadAllFromWarmCache()
    {
        var lib = new ArtLibrary(_artFolder, new ArtCache(_cacheFolder));
        int pixels = 0;
        foreach (var n in _names) pixels += lib.Get(n)!.Texture.Width;
        return pixels;
    }

    [Benchmark]
    public int PreloadAllFromWarmCacheInParallel()
    {
        var lib = new ArtLibrary(_artFolder, new ArtCache(_cacheFolder));
        lib.Preload(_names);
        return _names.Count;
    }
}
