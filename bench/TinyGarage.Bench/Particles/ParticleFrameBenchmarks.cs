/*
 * Builds a bench scene of particle systems in a headless host, then times them alone and inside a
 * full host frame. Setup registers the scene, and the callback that builds it also fills the
 * shared _systems list, so the list is usable only after LoadNow. UpdateAndDraw5x200 steps and
 * draws those systems by hand into the engine's own draw list, while WholeFrameWith5x200 leaves
 * the work to the host. Both go on from whatever particle state the previous call left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Particles;

/// <summary>
/// Five busy effects on screen at once (a finish firework, sparkles and confetti), 200 particles each:
/// the cost of simulating and drawing them for one frame, and of a whole headless frame with them.
/// </summary>
[MemoryDiagnoser]
public class ParticleFrameBenchmarks
{
    private const int Systems = 5;
    private const int Particles = 200;
    private HeadlessHost _host = null!;
    private readonly List<ParticleSystem> _systems = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Scenes.Register("Bench", _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 6;
            for (int i = 0; i < Systems; i++)
            {
                var go = new GameObject("fx" + i);
                go.Transform.Position = new Vector3(-8 + i * 4f, 0, 0);
                _systems.Add(go.AddComponent<ParticleSystem>(p =>
                {
                    p.maxParticles = Particles;
                    // Born as fast as they die, so the pool stays full.
                    p.startLifetime = new FloatRange(0.8f, 1.2f);
                    // 200 * 1.5 is 300 births a second; with lives averaging 1 s that would keep
                    // about 300 alive, more than maxParticles, so the cap decides the count.
                    p.rateOverTime = Particles * 1.5f;
                    p.startSpeed = new FloatRange(1f, 4f);
                    p.startSize = new FloatRange(0.1f, 0.3f);
                    p.angularVelocity = new FloatRange(-180f, 180f);
                    // Even indexes (0, 2, 4) get a circle in world space and odd ones (1, 3) a
                    // cone in local space, so both simulation paths are measured.
                    p.shape = i % 2 == 0 ? ParticleShape.Circle(0.3f) : ParticleShape.Cone(30f);
                    p.simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                    p.gravity = 3f;
                    p.damping = 0.4f;
                    p.colorOverLifetime = ParticleGradient.FadeOut(0.6f);
                    p.sizeOverLifetime = ParticleCurve.Linear(1f, 0.3f);
                }));
            }
        });
        _host.Engine.Scenes.LoadNow("Bench");
        _host.RunFrames(120);
        // The limit is 180 of 200: a slightly lower count is tolerated, but a half-empty pool
        // stops the run instead of giving a flattering time.
        if (_systems.Any(s => s.ParticleCount < Particles * 0.9)) throw new InvalidOperationException("the pools should be nearly full");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int UpdateAndDraw5x200()
    {
        var ctx = _host.Engine.Rendering.Context;
        // Without this the list would keep the quads of earlier calls, and both the work and the
        // returned count would grow from call to call.
        ctx.List.Clear();
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Advance(1f / 60f);
            _systems[i].Draw(ctx);
        }
        return ctx.List.Count;
    }

    [Benchmark]
    public void WholeFrameWith5x200() => _host.RunFrame();
}
