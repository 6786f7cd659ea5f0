using TinyGarage.Platform.Core;
using TinyGarage.Platform.Web;

namespace TinyGarage.Platform.Device;

/// <summary>
/// Opens a link with the device. Only absolute http and https addresses ever leave the game: a
/// banner's link comes from a backend we do not control, so anything else (javascript:, file:,
/// relative paths, custom schemes) is refused with a log line. The one file: address the game hands
/// out is its own photos folder, which it names itself (<see cref="OpenPhotosFolder"/>).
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

    /// <summary>
    /// Shows the game's photos folder in the desktop's file manager, as a file: address. Only that one folder
    /// (the host's pictures folder for the game), only when it exists: nothing else on the disk is ever shown.
    /// </summary>
    public static bool OpenPhotosFolder()
    {
        var services = Engine.Current.Services;
        string folder = services.PicturesFolder;
        if (folder.Length == 0 || !Path.IsPathRooted(folder) || !Directory.Exists(folder))
        {
            Log.Error($"Refused to open the photos folder \"{folder}\": it is not there");
            return false;
        }
        if (services.UrlOpener is not { } opener)
        {
            Log.Error($"No handler on this device to show {folder}");
            return false;
        }
        opener.Open(new Uri(Path.GetFullPath(folder)));
        return true;
    }
}
