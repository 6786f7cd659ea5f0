using TinyGarage.Game.App;
using TinyGarage.Game.Garage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Localization;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Game.Reminders;

/// <summary>
/// Keeps one "come back and play" reminder waiting on the device. Every garage visit pushes it five
/// days ahead, so a child who plays every few days never sees it, and one who has been away for five
/// days is invited back once.
/// </summary>
public sealed class NotificationSender : Component
{
    public const string ChannelId = "game_channel0";

    /// <summary>The table and keys of the reminder's texts.</summary>
    public const string TextTable = "ForParents";
    public const string TitleKey = "notification_tittle";
    public const string BodyKey = "notification_body";

    private static readonly PerEngine<NotificationSender?> Installed = new();

    public static NotificationSender? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    /// <summary>The platform's notifications manager this sender drives (scene data).</summary>
    public GameNotificationsManager? manager;

    /// <summary>How many days ahead the reminder waits.</summary>
    public int daysToShow = 5;

    public string notificationTitle = "";
    public string notificationBody = "";

    protected override void Awake() => PersistentSingleton.Claim(this, ref Installed.Value);

    protected override void Start()
    {
        GetStrings();
        if (manager is null)
        {
            Log.Error("NotificationSender - no notifications manager: no reminders in this run");
            return;
        }
        StartCoroutine(manager.Initialize(GameChannel()));
    }

    /// <summary>The one channel the game's reminders come on, as the device's settings list it.</summary>
    public static GameNotificationChannel GameChannel() => new(ChannelId, "Default Game Channel", "Generic notifications")
    {
        ShowsBadge = true,
        ShowLights = false,
        Vibrates = true,
        VibrationPattern = null,
        HighPriority = false,
        Style = NotificationStyle.Popup,
        Privacy = LockScreenPrivacy.Public,
    };

    /// <summary>Asks for the reminder's texts in the game's language; they may arrive a little later.</summary>
    public void GetStrings()
    {
        var tables = Engine.Current.Localization;
        tables.GetString(TextTable, TitleKey).WhenDone(text => notificationTitle = text);
        tables.GetString(TextTable, BodyKey).WhenDone(text => notificationBody = text);
    }

    /// <summary>Replaces whatever reminder is waiting with a new one <see cref="daysToShow"/> days from now.</summary>
    public void SendComeBackNotification()
    {
        // Not ready yet: the reminder already waiting stays as it is.
        if (manager is null || !manager.Initialized) return;
        manager.CancelAllNotifications();
        Log.Info("Send ComeBack Notification");
        // Without its text there is nothing to say; the next garage visit tries again.
        if (string.IsNullOrEmpty(notificationBody)) return;
        SendNotification(notificationTitle, notificationBody, LocalNow().AddDays(daysToShow), 1, false, "", null, null);
    }

    /// <summary>Schedules one notification; an empty channel means the game's own.</summary>
    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule,
        string channelId, string? smallIcon, string? largeIcon)
    {
        var notification = manager?.CreateNotification();
        if (notification is null) return;
        notification.Title = title;
        notification.Body = body;
        notification.Group = string.IsNullOrEmpty(channelId) ? ChannelId : channelId;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        if (badgeNumber is { } badge) notification.BadgeNumber = badge;
        var pending = manager!.ScheduleNotification(notification);
        if (pending is not null) pending.Reschedule = reschedule;
    }

    /// <summary>The wall-clock time here, from the schedule's own clock, so "in five days" keeps the hour across a clock change.</summary>
    private DateTime LocalNow()
    {
        var now = manager?.Center?.Clock() ?? DateTimeOffset.Now;
        return DateTime.SpecifyKind(now.LocalDateTime, DateTimeKind.Local);
    }
}
