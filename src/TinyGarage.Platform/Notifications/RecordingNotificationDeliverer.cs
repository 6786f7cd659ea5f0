namespace TinyGarage.Platform.Notifications;

/// <summary>A notification service for tests: remembers what it was asked to show.</summary>
public sealed class RecordingNotificationDeliverer : INotificationDeliverer
{
    private readonly List<(ScheduledNotification Notification, GameNotificationChannel? Channel)> _delivered = new();

    public bool IsAvailable { get; set; } = true;

    public IReadOnlyList<(ScheduledNotification Notification, GameNotificationChannel? Channel)> Delivered => _delivered;

    public void Deliver(ScheduledNotification notification, GameNotificationChannel? channel) => _delivered.Add((notification, channel));
}
