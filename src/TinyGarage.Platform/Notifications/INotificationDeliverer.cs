namespace TinyGarage.Platform.Notifications;

/// <summary>The system's notification service: shows a notification now.</summary>
public interface INotificationDeliverer
{
    /// <summary>False when the system has no service to show notifications with.</summary>
    bool IsAvailable { get; }

    /// <summary>Shows the notification; <paramref name="channel"/> is its registered channel, if any.</summary>
    void Deliver(ScheduledNotification notification, GameNotificationChannel? channel);
}
