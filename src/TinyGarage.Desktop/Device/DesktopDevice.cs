using TinyGarage.Desktop.Device.Notifications;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// Connects the game to the desktop it runs on: the user's language, the browser for links and the
/// notification service; shows the notifications that came due while the game was closed.
/// </summary>
internal static class DesktopDevice
{
    /// <summary>Call once the engine knows its data folder, before the first scene.</summary>
    public static void Install(Engine engine)
    {
        var app = engine.Application;
        app.SystemLanguage = SystemLanguageDetector.Detect();
        app.Platform = RuntimePlatforms.Detect();
        UrlOpener.Current = new DesktopUrlOpener();

        var mainThread = engine.MainThread;
        var center = new NotificationCenter(NotificationCenter.DefaultSchedulePath(app.PersistentDataPath),
            Notifications(line => mainThread.Post(() => Log.Info(line))));
        NotificationCenter.Current = center;
        center.DeliverDue();
    }

    /// <summary>The session's notification service; says once, through <paramref name="report"/>, when there is none.</summary>
    public static DBusNotifications Notifications(Action<string> report)
    {
        var address = SessionBus.Address();
        if (address is null) report("no session bus on this desktop: reminders are kept but not shown");
        return new DBusNotifications(address, AppIcon.NotificationIcon(), report);
    }
}
