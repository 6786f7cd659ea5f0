using TinyGarage.Desktop.Audio;
using TinyGarage.Desktop.Device.Notifications;
using TinyGarage.Desktop.Device.Reminders;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// The desktop the game runs on, as the engine's host services: the sound device, the browser for links,
/// the session's notification service, the user's service manager for reminders while the game is
/// closed, the user's language and the user's data and cache folders.
/// </summary>
internal static class DesktopDevice
{
    /// <summary>How long leaving waits for the last notification and timer change to go out.</summary>
    private static readonly TimeSpan FinishWait = TimeSpan.FromSeconds(30);

    /// <param name="audio">The sound device the game's sources play into (opened later, with the window).</param>
    /// <param name="product">The game's folder name in the user's data and cache folders.</param>
    /// <param name="log">Carries the notification service's lines from its own threads to the game's log.</param>
    /// <param name="dataFolder">The data folder the player asked for instead of the user's own; null for that.</param>
    public static HostServices Services(DesktopAudioDevice audio, string product, PostedLog log, string? dataFolder = null)
    {
        var folders = GameFolders.OfThisMachine(product);
        if (folders.Problem is { } problem) Log.Error(problem);
        string data = dataFolder ?? folders.Data;
        return new HostServices
        {
            // The game's sources play into the device's mixer, which the sound thread drains.
            AudioOutput = audio.Output,
            AudioDevice = audio,
            UrlOpener = new DesktopUrlOpener(),
            Notifications = Notifications(log.Info),
            NotificationWakeUp = ReminderTimer(data, log.Info),
            Language = SystemLanguageDetector.Detect(),
            Platform = RuntimePlatforms.Detect(),
            DataFolder = data,
            CacheFolder = folders.Cache,
            PicturesFolder = PicturesFolder.OfThisUser(),
        };
    }

    /// <summary>Waits (briefly) for what was handed to the desktop to reach it; call when the game leaves.</summary>
    public static void Finish(HostServices services)
    {
        (services.Notifications as DBusNotifications)?.Dispose();
        (services.NotificationWakeUp as SystemdReminderTimer)?.WaitUntilIdle(FinishWait);
    }

    /// <summary>The user timer that runs this game's delivery on <paramref name="dataFolder"/>; null (and one line) without a service manager.</summary>
    public static SystemdReminderTimer? ReminderTimer(string dataFolder, Action<string> report)
    {
        var command = ReminderUnits.DeliveryCommand(Environment.ProcessPath ?? "", typeof(DesktopDevice).Assembly.Location, dataFolder);
        var timer = SystemdReminderTimer.ForThisUser(command, report, out string? why);
        if (why is not null) report(why);
        return timer;
    }

    /// <summary>The session's notification service; says once, through <paramref name="report"/>, when there is none.</summary>
    public static DBusNotifications Notifications(Action<string> report)
    {
        var address = SessionBus.Address();
        if (address is null) report("no session bus on this desktop: reminders are kept but not shown");
        return new DBusNotifications(address, AppIcon.NotificationIcon(), report);
    }
}
