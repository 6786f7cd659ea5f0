/*
 * Measures a frame of the start screen as reached through the game's own boot scene. Setup sets
 * the folders, installs the game, loads the boot scene and steps frames until EnterScene is
 * active.
 */
using BenchmarkDotNet.Attributes;
using TinyGarage.Game.App;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Bench.Frame;

/// <summary>One steady-state frame of the real start screen in the headless host.</summary>
[MemoryDiagnoser]
public class StartScreenFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        _host.Engine.Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "tiny-garage-bench-data");
        GameSetup.Install(_host.Engine);
        _host.Engine.Scenes.LoadNow(GameSetup.BootScene);
        _host.RunUntil(() => _host.Engine.Scenes.ActiveScene?.Name == SceneNames.EnterScene, 600);
        // These extra frames run before timing starts, which keeps the scene's first frames out of
        // the result.
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
