using TinyGarage.Platform.Core;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// Shows notifications through the desktop's notification daemon with notify-send. The desktop
/// has no app-icon badges, so a badge number has nothing to show on.
/// </summary>
internal sealed class DesktopNotifications : INotificationDeliverer
{
    private const string AppName = "Tiny Garage";

    private readonly string? _notifySend;

    public DesktopNotifications() : this(ExecutableSearch.Find("notify-send")) { }

    internal DesktopNotifications(string? notifySend) => _notifySend = notifySend;

    public bool IsAvailable => _notifySend is not null;

    public void Deliver(ScheduledNotification notification, GameNotificationChannel? channel)
    {
        if (_notifySend is null)
        {
            Log.Info($"no notification service (notify-send): \"{notification.Title}\" is not shown");
            return;
        }
        ProcessLauncher.Start(_notifySend, Arguments(notification, channel), "show a notification");
    }

    internal static List<string> Arguments(ScheduledNotification notification, GameNotificationChannel? channel)
    {
        var arguments = new List<string>
        {
            "--app-name=" + AppName,
            "--urgency=" + (channel?.HighPriority == true ? "critical" : "normal"),
        };
        if ((notification.LargeIcon ?? notification.SmallIcon) is { Length: > 0 } icon) arguments.Add("--icon=" + icon);
        if (channel is not null) arguments.Add("--hint=string:x-tiny-garage-channel:" + channel.Id);
        // After "--" a title that starts with a dash is still a title.
        arguments.Add("--");
        arguments.Add(notification.Title);
        arguments.Add(notification.Body);
        return arguments;
    }
}
