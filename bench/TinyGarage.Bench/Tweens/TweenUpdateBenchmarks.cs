/*
 * Measures the tween system inside a headless host, without a window. Setup starts one endless
 * animation on each of 1,000 objects and steps the system once; UpdateFrame then times a single
 * further step. StartAndKill uses a second set of objects, so its short-lived moves never touch
 * the animated ones.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Bench.Tweens;

/// <summary>
/// One frame of tween work with 1,000 tweens running: endless moves, turns, scales, fades, hops and breathing
/// sequences, the mix a busy garage or road scene has going. Also the cost of starting and killing a batch.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    private const int Count = 1000;
    private HeadlessHost _host = null!;
    private TweenSystem _system = null!;
    private Transform[] _objects = null!;
    private Transform[] _idle = null!;
    /// <summary>
    /// Tags the moves of StartAndKill, so the kill ends that batch and leaves the endless tweens
    /// running.
    /// </summary>
    private readonly object _batch = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _system = _host.Engine.Tweens;
        _objects = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("item" + i);
            go.AddComponent<SpriteRenderer>();
            _objects[i] = go.Transform;
        }
        for (int i = 0; i < Count; i++)
        {
            var t = _objects[i];
            // Durations run from 1 to 2.5 seconds in steps of 0.25. As 6 and 7 share no factor,
            // each kind of tween meets every duration.
            float d = 1 + (i % 7) * 0.25f;
            // The kinds are spread evenly: 167 objects each for cases 0 to 3, 166 each for the
            // last two. All loop forever, so the load does not shrink as the benchmark repeats.
            switch (i % 6)
            {
                case 0: t.DOMoveX(5, d).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOLocalRotate(-360, d, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1); break;
                case 2: t.DOScale(1.2f, d).SetLoops(-1, LoopType.Yoyo); break;
                case 3: t.GameObject.GetComponent<SpriteRenderer>()!.DOFade(0, d).SetLoops(-1, LoopType.Yoyo); break;
                case 4: t.DOLocalJump(new Vector3(1, 0, 0), 0.3f, 2, d).SetLoops(-1, LoopType.Yoyo); break;
                default:
                    // Growing and shrinking back ends at scale 1, where the next loop begins, so a
                    // plain restart shows no jump.
                    Tween.Sequence()
                        .Append(t.DOScale(1.2f, d).SetEase(Ease.InSine))
                        .Append(t.DOScale(1f, d).SetEase(Ease.OutSine))
                        .SetLoops(-1);
                    break;
            }
        }
        _idle = new Transform[Count];
        for (int i = 0; i < Count; i++) _idle[i] = new GameObject("idle" + i).Transform;
        // Let every tween take its start values before measuring.
        _system.Update(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "update 1,000 running tweens (one frame)")]
    public void UpdateFrame() => _system.Update(1f / 60f);

    [Benchmark(Description = "start 1,000 moves, one frame, kill them")]
    public void StartAndKill()
    {
        for (int i = 0; i < Count; i++) _idle[i].DOLocalMoveY(1, 1).SetId(_batch);
        // Also steps the endless tweens from Setup, so this figure includes a frame of their work.
        _system.Update(1f / 60f);
        Tween.Kill(_batch);
    }
}
