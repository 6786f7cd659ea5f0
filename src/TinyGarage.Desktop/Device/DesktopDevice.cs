using TinyGarage.Desktop.Device.Notifications;
using TinyGarage.Desktop.Device.Reminders;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// Connects the game to the desktop it runs on: the user's language, the browser for links, the
/// notification service and the user's service manager for reminders while the game is closed;
/// shows the notifications that came due meanwhile.
/// </summary>
internal static class DesktopDevice
{
    /// <summary>How long leaving waits for the last notification and timer change to go out.</summary>
    private static readonly TimeSpan FinishWait = TimeSpan.FromSeconds(30);

    private static DBusNotifications? _notifications;
    private static SystemdReminderTimer? _timer;

    /// <summary>Call once the engine knows its data folder, before the first scene.</summary>
    public static void Install(Engine engine)
    {
        var app = engine.Application;
        app.SystemLanguage = SystemLanguageDetector.Detect();
        app.Platform = RuntimePlatforms.Detect();
        UrlOpener.Current = new DesktopUrlOpener();

        var mainThread = engine.MainThread;
        void Report(string line) => mainThread.Post(() => Log.Info(line));
        _notifications = Notifications(Report);
        _timer = ReminderTimer(app.PersistentDataPath, Report);
        var center = new NotificationCenter(NotificationCenter.DefaultSchedulePath(app.PersistentDataPath), _notifications,
            wakeUp: _timer);
        NotificationCenter.Current = center;
        center.DeliverDue();
        // The system's timer follows the schedule file, even one written before the timer was there.
        center.HandOverWakeUp();
    }

    /// <summary>Waits (briefly) for what was handed to the desktop to reach it; call when the game leaves.</summary>
    public static void Finish()
    {
        _notifications?.Dispose();
        _timer?.WaitUntilIdle(FinishWait);
    }

    /// <summary>The session's notification service; says once, through <paramref name="report"/>, when there is none.</summary>
    public static DBusNotifications Notifications(Action<string> report)
    {
        var address = SessionBus.Address();
        if (address is null) report("no session bus on this desktop: reminders are kept but not shown");
        return new DBusNotifications(address, AppIcon.NotificationIcon(), report);
    }

    /// <summary>The user timer that runs this game's delivery on <paramref name="dataFolder"/>; null (and one line) without a service manager.</summary>
    public static SystemdReminderTimer? ReminderTimer(string dataFolder, Action<string> report)
    {
        var command = ReminderUnits.DeliveryCommand(Environment.ProcessPath ?? "", typeof(DesktopDevice).Assembly.Location, dataFolder);
        var timer = SystemdReminderTimer.ForThisUser(command, report, out string? why);
        if (why is not null) report(why);
        return timer;
    }
}
