namespace TinyGarage.Desktop.Tests;

/// <summary>A test that opens the game's window in a virtual display; skipped, with the reason, where none exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopExecutable.WindowUnavailableReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that each open the game's window; skipped, with the reason, where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopExecutable.WindowUnavailableReason is { } reason) Skip = reason;
    }
}
