using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// Opens links in the desktop's browser: xdg-open on Linux, open on macOS, explorer on Windows.
/// <see cref="UrlOpener"/> has already refused everything but http and https and the game's own photos folder.
/// </summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly string? _program;

    private static string HandlerName => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";

    public DesktopUrlOpener() : this(ExecutableSearch.Find(HandlerName))
    {
        if (_program is null) Log.Info($"no {HandlerName} on this system: links cannot be opened");
    }

    internal DesktopUrlOpener(string? program) => _program = program;

    public void Open(Uri url)
    {
        if (_program is null)
        {
            Log.Error($"cannot open {url.AbsoluteUri}: no URL handler on this system");
            return;
        }
        ProcessLauncher.Start(_program, [url.AbsoluteUri], $"open {url.AbsoluteUri}");
    }
}
