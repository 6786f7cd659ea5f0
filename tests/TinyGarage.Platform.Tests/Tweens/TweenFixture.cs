using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Tweens;

/// <summary>
/// A headless game stepping in eighths of a second (exact in binary, so tween times land on frames exactly).
/// </summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Step = 0.125f;
    protected const int Precision = 4;

    protected TweenFixture() => Host = new HeadlessHost(step: Step);

    protected HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    protected static Transform Obj(string name = "obj") => new GameObject(name).Transform;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the start of the game.</summary>
    protected void RunUntilTime(double seconds)
    {
        while (Host.Engine.Time.TimeExact < seconds - 1e-9) Host.RunFrame();
    }

    protected void RunSeconds(double seconds) => RunUntilTime(Host.Engine.Time.TimeExact + seconds);

    protected double Now => Host.Engine.Time.TimeExact;
}
