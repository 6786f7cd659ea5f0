namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// A test that plays the game in a window to a private sound server and records its speakers; skipped, with the
/// reason, where either cannot be had (test.sh installs both).
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if ((DesktopExecutable.WindowUnavailableReason ?? PulseServer.UnavailableReason) is { } reason) Skip = reason;
    }
}
