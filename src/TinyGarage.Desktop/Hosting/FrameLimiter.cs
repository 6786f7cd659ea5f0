using System.Diagnostics;

namespace TinyGarage.Desktop.Hosting;

/// <summary>
/// Holds the window to the game's frame rate by sleeping until the next frame is due, so the
/// processor idles between frames instead of spinning on the clock. Frames are due at a steady
/// pace; a frame that ran late starts the pace afresh rather than rushing the next ones to catch up.
/// </summary>
internal sealed class FrameLimiter
{
    private readonly Func<TimeSpan> _now;
    private readonly Action<TimeSpan> _sleep;
    private TimeSpan _due;
    private bool _pacing;

    public FrameLimiter()
    {
        var clock = Stopwatch.StartNew();
        _now = () => clock.Elapsed;
        _sleep = Thread.Sleep;
    }

    /// <summary>With a clock and a sleep of the caller's (the tests use a pretend clock).</summary>
    public FrameLimiter(Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Called once a frame, after presenting: sleeps until the next frame is due at <paramref name="framesPerSecond"/>.</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            // Unlimited: run as fast as the machine goes.
            _pacing = false;
            return;
        }
        var period = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        var now = _now();
        if (!_pacing || now - _due > period)
        {
            _due = now;
            _pacing = true;
        }
        _due += period;
        var rest = _due - now;
        if (rest > TimeSpan.Zero) _sleep(rest);
    }
}
