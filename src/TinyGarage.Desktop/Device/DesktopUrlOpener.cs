using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// Opens links in the desktop's browser: xdg-open on Linux, open on macOS, explorer on Windows.
/// <see cref="UrlOpener"/> has already refused everything but http and https.
/// </summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly string? _program;

    public DesktopUrlOpener()
    {
        string name = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        _program = ExecutableSearch.Find(name);
        if (_program is null) Log.Info($"no {name} on this system: links cannot be opened");
    }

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
