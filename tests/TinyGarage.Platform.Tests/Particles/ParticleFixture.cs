using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Particles;

/// <summary>
/// A headless game stepping in eighths of a second (exact in binary, so rates and burst times land on
/// frames exactly), with a camera so particles are drawn.
/// </summary>
public abstract class ParticleFixture : IDisposable
{
    protected const float Step = 0.125f;

    protected ParticleFixture()
    {
        Host = new HeadlessHost(step: Step);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 5f;
    }

    protected HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>A system that emits nothing until the test gives it a rate or bursts; long-lived, still particles.</summary>
    protected static ParticleSystem System(Action<ParticleSystem>? setup = null, string name = "fx", Vector3? position = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position ?? Vector3.Zero;
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.rateOverTime = 0f;
            ps.startLifetime = 100f;
            ps.startSpeed = 0f;
            ps.duration = 10f;
            setup?.Invoke(ps);
        });
    }

    protected void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Step));
}
