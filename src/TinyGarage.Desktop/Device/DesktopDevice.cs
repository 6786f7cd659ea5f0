using TinyGarage.Desktop.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// The desktop the game runs on, as the engine's host services: the sound device, the browser for links,
/// the notification daemon, the user's language and the user's data and cache folders.
/// </summary>
internal static class DesktopDevice
{
    /// <param name="audio">The sound device the game's sources play into (opened later, with the window).</param>
    /// <param name="product">The game's folder name in the user's data and cache folders.</param>
    public static HostServices Services(RaylibAudioDevice audio, string product) => new()
    {
        // The game's sources play into the device's mixer, which the sound thread drains.
        AudioOutput = audio.Output,
        AudioDevice = audio,
        UrlOpener = new DesktopUrlOpener(),
        Notifications = new DesktopNotifications(),
        Language = SystemLanguageDetector.Detect(),
        Platform = RuntimePlatforms.Detect(),
        DataFolder = UserFolders.Data(product),
        CacheFolder = UserFolders.Cache(product),
    };

    /// <summary>Shows the notifications that came due while the game was closed; call before the first scene.</summary>
    public static void DeliverDue(Engine engine)
    {
        if (engine.Services.Notifications is not { IsAvailable: true })
            Log.Info("no notification service on this desktop (notify-send not found): reminders are kept but not shown");
        engine.Notifications.DeliverDue();
    }
}
