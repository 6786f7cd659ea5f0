using TinyGarage.Desktop.Audio;
using TinyGarage.Desktop.Device.Notifications;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// The desktop the game runs on, as the engine's host services: the sound device, the browser for links,
/// the session's notification service, the user's language and the user's data and cache folders.
/// </summary>
internal static class DesktopDevice
{
    /// <param name="audio">The sound device the game's sources play into (opened later, with the window).</param>
    /// <param name="product">The game's folder name in the user's data and cache folders.</param>
    /// <param name="log">Carries the notification service's lines from its own threads to the game's log.</param>
    public static HostServices Services(RaylibAudioDevice audio, string product, PostedLog log)
    {
        var folders = GameFolders.OfThisMachine(product);
        if (folders.Problem is { } problem) Log.Error(problem);
        return new HostServices
        {
            // The game's sources play into the device's mixer, which the sound thread drains.
            AudioOutput = audio.Output,
            AudioDevice = audio,
            UrlOpener = new DesktopUrlOpener(),
            Notifications = Notifications(log.Info),
            Language = SystemLanguageDetector.Detect(),
            Platform = RuntimePlatforms.Detect(),
            DataFolder = folders.Data,
            CacheFolder = folders.Cache,
        };
    }

    /// <summary>The session's notification service; says once, through <paramref name="report"/>, when there is none.</summary>
    public static DBusNotifications Notifications(Action<string> report)
    {
        var address = SessionBus.Address();
        if (address is null) report("no session bus on this desktop: reminders are kept but not shown");
        return new DBusNotifications(address, AppIcon.NotificationIcon(), report);
    }
}
