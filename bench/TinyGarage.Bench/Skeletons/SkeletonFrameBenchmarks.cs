/*
 * Fills a headless scene with animated skeletons and times them in isolation and as part of a full
 * host frame. Setup works in two passes: the scene callback creates the objects and collects them
 * in _skeletons, and once LoadNow has run it, a second loop gives each one its animations.
 * UpdateAndDraw50 then drives the players and drawing directly, whereas WholeFrameWith50 goes
 * through the host. The skeletons are shared, so animation time carries on between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Bench.Skeletons;

/// <summary>
/// 50 drivers on screen, each in a different animation with blends going on: the cost of posing
/// them all for a frame and of adding their quads to the draw list, and of a whole headless frame
/// with them in it.
/// </summary>
[MemoryDiagnoser]
public class SkeletonFrameBenchmarks
{
    private const int Count = 50;
    private HeadlessHost _host = null!;
    private readonly List<SkeletonAnimation> _skeletons = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var library = GameSkeletons.Create(Path.Combine(AppContext.BaseDirectory, "assets"));
        // OfType also drops null results, so only entries that really loaded as skeleton data
        // remain; at least one is needed, because the modulo below divides by the array's length.
        var drivers = library.ListIn("drivers").Select(library.Get).OfType<SkeletonData>().ToArray();
        _host.Engine.Scenes.Register("Bench", _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.orthographicSize = 6;
            for (int i = 0; i < Count; i++)
            {
                var go = new GameObject("driver" + i);
                // Ten to a row, five rows, 2 units apart: i = 23 gives column 3 and row 2, so x =
                // -3 and y = 0.
                go.Transform.Position = new Vector3(-9 + (i % 10) * 2f, -4 + (i / 10) * 2f, 0);
                var sk = go.AddComponent<SkeletonAnimation>();
                sk.skeletonData = drivers[i % drivers.Length];
                _skeletons.Add(sk);
            }
        });
        _host.Engine.Scenes.LoadNow("Bench");
        for (int i = 0; i < Count; i++)
        {
            var state = _skeletons[i].AnimationState!;
            var names = _skeletons[i].skeletonData!.Animations.Select(a => a.Name).ToArray();
            // The index wraps around the skeleton's own animation list, so neighbours start on
            // different entries; with 12 names, skeleton 14 takes index 2. "idle" is queued behind
            // it on the same track.
            state.SetAnimation(1, names[i % names.Length], true);
            state.AddAnimation(1, "idle", true, 0);
        }
        _host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int UpdateAndDraw50()
    {
        var ctx = _host.Engine.Rendering.Context;
        // Emptied on each call so that the count returned covers this call's drawing only.
        ctx.List.Clear();
        for (int i = 0; i < _skeletons.Count; i++)
        {
            _skeletons[i].Player!.Update(1f / 60f);
            _skeletons[i].Draw(ctx);
        }
        return ctx.List.Count;
    }

    [Benchmark]
    public void WholeFrameWith50() => _host.RunFrame();
}
