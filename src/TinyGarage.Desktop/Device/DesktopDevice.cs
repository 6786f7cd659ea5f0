using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// Connects the game to the desktop it runs on: the user's language, the browser for links and the
/// notification daemon; shows the notifications that came due while the game was closed.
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

        var notifications = new DesktopNotifications();
        if (!notifications.IsAvailable) Log.Info("no notification service on this desktop (notify-send not found): reminders are kept but not shown");
        var center = new NotificationCenter(NotificationCenter.DefaultSchedulePath(app.PersistentDataPath), notifications);
        NotificationCenter.Current = center;
        center.DeliverDue();
    }
}
