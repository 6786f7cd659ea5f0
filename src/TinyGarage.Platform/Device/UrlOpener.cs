using TinyGarage.Platform.Core;
using TinyGarage.Platform.Web;

namespace TinyGarage.Platform.Device;

/// <summary>
/// Opens a link with the device. Only absolute http and https addresses ever leave the game: a
/// banner's link comes from a backend we do not control, so anything else (javascript:, file:,
/// relative paths, custom schemes) is refused with a log line.
/// </summary>
public static class UrlOpener
{
    /// <summary>True when the link was handed to the host's opener (without one the link is only logged).</summary>
    public static bool Open(string? url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            Log.Error($"Refused to open \"{url}\": only http and https links are opened");
            return false;
        }
        if (Engine.Current.Services.UrlOpener is not { } opener)
        {
            Log.Error($"No URL handler on this device for \"{uri.AbsoluteUri}\"");
            return false;
        }
        opener.Open(uri);
        return true;
    }
}
