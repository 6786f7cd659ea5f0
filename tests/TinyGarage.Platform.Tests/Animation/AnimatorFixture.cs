using TinyGarage.Platform.Animation;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Animation;

/// <summary>A headless game stepping in eighths of a second, so clip times land on frames exactly.</summary>
public abstract class AnimatorFixture : IDisposable
{
    protected const float Step = 0.125f;
    protected const int Digits = 4;

    protected AnimatorFixture(float step = Step) => Host = new HeadlessHost(step: step);

    protected HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    protected void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Host.Step));

    protected static Animator AnimatorOn(GameObject go, AnimatorController controller) =>
        go.AddComponent<Animator>(a => a.controller = controller);

    protected IEnumerable<string> Errors => Host.LogLines.Where(l => l.IsError).Select(l => l.Text);
}

/// <summary>Counts the calls the clips' events make on it.</summary>
public class EventCounter : Component
{
    public int Calls;
    public List<double> CalledAt { get; } = new();

    public void OnLightsAnimComplete()
    {
        Calls++;
        CalledAt.Add(Engine.Current.Time.TimeExact);
    }

    private void PrivateStep() => Calls += 100;
}

/// <summary>Inherits its base's private operation, which an event must still find.</summary>
public sealed class DerivedCounter : EventCounter;
