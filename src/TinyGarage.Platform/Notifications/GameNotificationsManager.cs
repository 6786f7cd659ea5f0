using System.Collections;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Notifications;

/// <summary>
/// The scene component the game schedules its notifications through. Initialise it with the
/// channels first (a routine that finishes a frame later, as registering with a phone's system
/// does); until then it makes no notifications. While it lives it shows every notification whose
/// time comes.
/// </summary>
public sealed class GameNotificationsManager : Component
{
    /// <summary>True once <see cref="Initialize"/> has finished.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The schedule this manager works on; the running game's unless set before initialising.</summary>
    public NotificationCenter? Center { get; set; }

    /// <summary>Registers the channels, reads the schedule and shows what has come due meanwhile.</summary>
    public IEnumerator Initialize(params GameNotificationChannel[] channels)
    {
        if (Initialized) yield break;
        var center = Center ??= Engine.Current.Notifications;
        // Registration is asynchronous on a phone; callers already wait for the flag, so keep them honest.
        yield return null;
        center.Load();
        center.RegisterChannels(channels);
        if (center.Deliverer is not { IsAvailable: true })
            Log.Info("no notification service on this system: notifications are scheduled but cannot be shown");
        center.DeliverDue();
        Initialized = true;
    }

    /// <summary>Cancels every notification of this game that has not been shown.</summary>
    public void CancelAllNotifications()
    {
        if (!IsReady("cancel notifications")) return;
        Center!.CancelAll();
    }

    /// <summary>A new, empty notification to fill in; null before initialisation.</summary>
    public GameNotification? CreateNotification() => IsReady("create a notification") ? new GameNotification() : null;

    /// <summary>
    /// Hands a filled-in notification to the schedule. Null (with a log line) when it has no delivery
    /// time or names a channel that was never registered.
    /// </summary>
    public PendingNotification? ScheduleNotification(GameNotification notification)
    {
        if (!IsReady("schedule a notification")) return null;
        var center = Center!;
        if (notification.DeliveryTime is not { } time)
        {
            Log.Error($"notification \"{notification.Title}\" has no delivery time; not scheduled");
            return null;
        }
        if (center.FindChannel(notification.Group) is null)
        {
            Log.Error($"notification \"{notification.Title}\" names the unknown channel \"{notification.Group}\"; not scheduled");
            return null;
        }
        // A time without a kind is the player's local time, as the game always means it.
        var when = time.Kind == DateTimeKind.Utc ? new DateTimeOffset(time) : new DateTimeOffset(DateTime.SpecifyKind(time, DateTimeKind.Local));
        center.Schedule(notification, when);
        return new PendingNotification(center, notification);
    }

    protected override void Update()
    {
        if (!Initialized || Center!.NextDue is not { } next) return;
        if (Center.Clock() >= next) Center.DeliverDue();
    }

    private bool IsReady(string what)
    {
        if (Initialized) return true;
        Log.Error($"the notifications manager cannot {what} before it is initialised");
        return false;
    }
}
