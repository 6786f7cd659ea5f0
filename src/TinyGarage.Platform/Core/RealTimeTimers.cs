namespace TinyGarage.Platform.Core;

/// <summary>
/// Waits in real (wall-clock) milliseconds whose continuation runs on the main thread, in frame step 5.
/// They read the host's real clock, so the headless host plays them out deterministically.
/// </summary>
public sealed class RealTimeTimers
{
    private readonly Engine _engine;
    private readonly List<(double due, long frame, Action action)> _timers = new();
    private readonly List<Action> _due = new();

    internal RealTimeTimers(Engine engine) => _engine = engine;

    public int Pending => _timers.Count;

    /// <summary>Runs <paramref name="action"/> once, at the first frame after <paramref name="milliseconds"/> of real time.</summary>
    public void After(int milliseconds, Action action) =>
        _timers.Add((_engine.Time.RealtimeExact + Math.Max(0, milliseconds) / 1000.0, _engine.Time.FrameCount, action));

    internal void Update()
    {
        if (_timers.Count == 0) return;
        double now = _engine.Time.RealtimeExact;
        long frame = _engine.Time.FrameCount;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.frame == frame || t.due > now) continue;
            _due.Add(t.action);
            _timers.RemoveAt(i--);
        }
        foreach (var a in _due)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                _engine.Faults.Report("a real-time wait's continuation", e);
            }
        }
        _due.Clear();
    }
}
