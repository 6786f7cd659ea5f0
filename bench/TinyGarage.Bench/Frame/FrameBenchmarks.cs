/*
 * Measures RunFrame on a scene built in code, once for each value of Sprites. Setup registers and
 * loads the scene and runs a few untimed frames; Frame then steps that same host on every call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Frame;

/// <summary>The CPU cost of one headless frame: empty, and with 2,000 sprites to sort and draw.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(0, 2000)]
    public int Sprites;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var texture = new Texture2D(64, 64);
        var sprite = new Sprite(texture);
        int n = Sprites;
        _host.Engine.Scenes.Register("Bench", _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.orthographicSize = 5;
            // The fixed seed repeats the same positions and sorting orders in each run, so results
            // stay comparable.
            var rng = new System.Random(1);
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("s" + i);
                go.Transform.Position = new Vector3((float)rng.NextDouble() * 16 - 8, (float)rng.NextDouble() * 9 - 4.5f, 0);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = sprite;
                // The upper bound is exclusive, so orders run from 0 to 19: 2000 sprites average
                // 100 to an order, and the sort meets many ties.
                sr.sortingOrder = rng.Next(0, 20);
            }
        });
        _host.Engine.Scenes.LoadNow("Bench");
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
