namespace TinyGarage.Platform.Notifications;

/// <summary>A notification handed to the schedule, as the manager returns it.</summary>
public sealed class PendingNotification
{
    private readonly NotificationCenter _center;

    internal PendingNotification(NotificationCenter center, GameNotification notification)
    {
        _center = center;
        Notification = notification;
    }

    public GameNotification Notification { get; }

    public int Id => Notification.Id ?? 0;

    /// <summary>Written through to the schedule file.</summary>
    public bool Reschedule
    {
        get => _center.Find(Id)?.Reschedule ?? false;
        set => _center.SetReschedule(Id, value);
    }
}
