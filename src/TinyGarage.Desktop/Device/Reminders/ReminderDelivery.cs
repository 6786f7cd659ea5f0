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
        int shown = center.DeliverDue();
        // The timer that started this run has fired: set it for the next reminder, or take it away.
        center.HandOverWakeUp();

        bool sent = notifications.WaitUntilSent(SendWait);
        bool handed = timer?.WaitUntilIdle(SendWait) ?? true;
        Report($"reminders: {shown} due and shown, {center.Pending.Count} waiting");
        if (!sent || !handed) Report("reminders: the desktop did not answer in time");
        return 0;
    }
}
