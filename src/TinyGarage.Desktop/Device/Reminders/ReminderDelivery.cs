using TinyGarage.Desktop.Device.Notifications;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Device.Reminders;

/// <summary>
/// The executable's windowless delivery mode, which the reminder timer runs: shows every reminder
/// whose time has come through the notification service, hands the next time (or none) back to the
/// service manager, and leaves. No window, no sound, no scene.
/// </summary>
internal static class ReminderDelivery
{
    private static readonly TimeSpan SendWait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// At login the timer may fire before the desktop's notification service is up: it is asked this
    /// many times, this far apart, before the reminders are left for the game's next start.
    /// </summary>
    private const int ServiceTries = 4;
    private static readonly TimeSpan ServiceRetry = TimeSpan.FromSeconds(5);

    public static int Run(string dataFolder)
    {
        var gate = new object();
        void Report(string line)
        {
            lock (gate) Log.Info(line);
        }

        // The game is open: it shows its reminders in their time, and a second copy of one is no reminder.
        if (!ScheduleLock.TryHold(dataFolder, out var held))
        {
            Report("reminders: the game is open and shows them itself");
            return 0;
        }
        using var _ = held;

        using var notifications = DesktopDevice.Notifications(Report);
        var timer = DesktopDevice.ReminderTimer(dataFolder, Report);
        var center = new NotificationCenter(NotificationCenter.DefaultSchedulePath(dataFolder), notifications, wakeUp: timer);
        center.Load();
        if (center.NextDue is { } next && next <= center.Clock() && !WaitForService(notifications))
        {
            // Shown nowhere is lost: the reminders stay in the schedule, and the game shows them when it next starts.
            Report($"reminders: no notification service answers: {center.Pending.Count} kept for the game's next start");
            return 0;
        }
        int shown = center.DeliverDue();
        // The timer that started this run has fired: set it for the next reminder, or take it away.
        center.HandOverWakeUp();

        bool sent = notifications.WaitUntilSent(SendWait);
        bool handed = timer?.WaitUntilIdle(SendWait) ?? true;
        Report($"reminders: {shown} due and shown, {center.Pending.Count} waiting");
        if (!sent || !handed) Report("reminders: the desktop did not answer in time");
        return 0;
    }

    private static bool WaitForService(DBusNotifications notifications)
    {
        if (!notifications.IsAvailable) return false;
        for (int i = 0; i < ServiceTries; i++)
        {
            if (i > 0) Thread.Sleep(ServiceRetry);
            if (notifications.ServiceAnswers(SendWait)) return true;
        }
        return false;
    }
}
