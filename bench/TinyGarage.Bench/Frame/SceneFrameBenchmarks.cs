using BenchmarkDotNet.Attributes;
using TinyGarage.Game.App;
using TinyGarage.Game.Dev;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Bench.Frame;

/// <summary>One steady-state frame of a real screen in the headless host (everything but the GPU).</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(SceneNames.EnterScene, SceneNames.HeroSelectScene, SceneNames.LevelSelectScene, "CarWorkbench")]
    public string Scene = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.Start(Scene);
        _host.RunFrames(300); // past every opening animation
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
