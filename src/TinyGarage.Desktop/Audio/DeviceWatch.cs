namespace TinyGarage.Desktop.Audio;

/// <summary>
/// Tells a sound stream that has stopped asking for sound (its server went away) from one that is merely late.
/// A playing stream pulls frames many times a second; the stream counts as lost only when its position has stood
/// still for a whole second of the game's clock and across many frames of the game, so a machine that froze
/// the whole game for a moment (the sound thread with it) is not mistaken for a lost device. A stream that has
/// not begun yet (a server slow to start it) is waited for: a stream that is filled once before it plays has
/// begun only when more than that first fill has gone.
/// </summary>
internal sealed class DeviceWatch
{
    public const double StillSeconds = 1.0;
    public const int StillFrames = 20;

    private long _position;
    private double _movedAt;
    private int _framesStill;
    private bool _begun;
    private long _begunPast;

    /// <summary>
    /// Watches a stream that has just been opened at <paramref name="position"/>, and that takes up to
    /// <paramref name="firstFill"/> frames before its server plays any.
    /// </summary>
    public void Restart(long position, double now, long firstFill = 0)
    {
        _begun = false;
        _begunPast = position + firstFill;
        Moved(position, now);
    }

    private void Moved(long position, double now)
    {
        _position = position;
        _movedAt = now;
        _framesStill = 0;
    }

    /// <summary>Once a frame: false once the stream has stood still long enough to count as gone.</summary>
    public bool StillFlowing(long position, double now)
    {
        if (position != _position)
        {
            _begun |= position > _begunPast;
            Moved(position, now);
            return true;
        }
        if (!_begun) return true;
        _framesStill++;
        return _framesStill < StillFrames || now - _movedAt < StillSeconds;
    }
}
