using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;

namespace TinyGarage.Platform.Notifications;

/// <summary>
/// The game's notification schedule and its delivery. The schedule is a file in the data folder: a
/// notification is shown through the system's service when its time has come while the game runs,
/// by the system's wake-up (the game's windowless delivery) while it is closed, or at the next start
/// where the system has no wake-up. Runs on the main thread.
/// </summary>
public sealed class NotificationCenter
{
    public const string FolderName = "notifications";
    public const string FileName = "schedule.json";

    private NotificationScheduleData? _data;
    private bool _reportedNoService;
    private bool _wakeUpHanded;
    private DateTimeOffset? _handedWakeUp;

    public NotificationCenter(string schedulePath, INotificationDeliverer? deliverer, Func<DateTimeOffset>? clock = null,
        INotificationWakeUp? wakeUp = null)
    {
        SchedulePath = schedulePath;
        Deliverer = deliverer;
        Clock = clock ?? (() => DateTimeOffset.Now);
        WakeUp = wakeUp;
    }

    public static string DefaultSchedulePath(string dataFolder) => Path.Combine(dataFolder, FolderName, FileName);

    public string SchedulePath { get; }
    public INotificationDeliverer? Deliverer { get; }

    /// <summary>The system's wake-up for a closed game, or null where there is none.</summary>
    public INotificationWakeUp? WakeUp { get; }

    /// <summary>Now, local; tests pass their own clock.</summary>
    public Func<DateTimeOffset> Clock { get; }

    private NotificationScheduleData Data => _data ??= NotificationScheduleFile.Load(SchedulePath);

    public IReadOnlyList<ScheduledNotification> Pending => Data.Notifications;
    public IReadOnlyList<GameNotificationChannel> Channels => Data.Channels;

    /// <summary>The earliest delivery time waiting, or null.</summary>
    public DateTimeOffset? NextDue { get; private set; }

    /// <summary>Reads the schedule (once); the manager calls this while it initialises.</summary>
    public void Load()
    {
        _ = Data;
        UpdateNextDue();
    }

    /// <summary>Registers channels (a channel with a known id is replaced) and keeps them in the file.</summary>
    public void RegisterChannels(IEnumerable<GameNotificationChannel> channels)
    {
        foreach (var channel in channels)
        {
            Data.Channels.RemoveAll(c => c.Id == channel.Id);
            Data.Channels.Add(channel);
        }
        Save();
    }

    public GameNotificationChannel? FindChannel(string id) => Data.Channels.Find(c => c.Id == id);

    public ScheduledNotification? Find(int id) => Data.Notifications.Find(n => n.Id == id);

    /// <summary>Adds a filled-in notification; gives it an id when it has none (an existing id is replaced).</summary>
    public ScheduledNotification Schedule(GameNotification notification, DateTimeOffset deliveryTime)
    {
        int id = notification.Id ?? TakeId();
        // Past the largest id the count starts again from the free ones instead of wrapping negative.
        Data.NextId = id < int.MaxValue ? Math.Max(Data.NextId, id + 1) : int.MaxValue;
        notification.Id = id;
        var entry = new ScheduledNotification
        {
            Id = id,
            Title = notification.Title,
            Body = notification.Body,
            Group = notification.Group,
            DeliveryTime = deliveryTime,
            BadgeNumber = notification.BadgeNumber,
            SmallIcon = notification.SmallIcon,
            LargeIcon = notification.LargeIcon,
        };
        Data.Notifications.RemoveAll(n => n.Id == id);
        Data.Notifications.Add(entry);
        Save();
        return entry;
    }

    /// <summary>The next id, or once they have all been handed out, the smallest one no pending notification holds.</summary>
    private int TakeId()
    {
        if (Data.NextId < int.MaxValue) return Data.NextId;
        var used = Data.Notifications.Select(n => n.Id).ToHashSet();
        int id = 1;
        while (used.Contains(id)) id++;
        return id;
    }

    internal void SetReschedule(int id, bool reschedule)
    {
        int i = Data.Notifications.FindIndex(n => n.Id == id);
        if (i < 0 || Data.Notifications[i].Reschedule == reschedule) return;
        Data.Notifications[i] = Data.Notifications[i] with { Reschedule = reschedule };
        Save();
    }

    /// <summary>Cancels every notification not yet shown.</summary>
    public void CancelAll()
    {
        if (Data.Notifications.Count == 0) return;
        Data.Notifications.Clear();
        Save();
    }

    /// <summary>
    /// Shows every notification whose time has come, earliest first, and takes it off the schedule.
    /// Without a notification service they are dropped with a log line, as a phone drops what it
    /// cannot show.
    /// </summary>
    public int DeliverDue()
    {
        var now = Clock();
        var due = Data.Notifications.Where(n => n.DeliveryTime <= now).OrderBy(n => n.DeliveryTime).ToList();
        if (due.Count == 0)
        {
            UpdateNextDue();
            return 0;
        }
        int shown = 0;
        foreach (var notification in due)
        {
            Data.Notifications.Remove(notification);
            if (Deliverer is { IsAvailable: true } deliverer)
            {
                deliverer.Deliver(notification, FindChannel(notification.Group));
                shown++;
            }
            else ReportNoService(notification);
        }
        Save();
        return shown;
    }

    private void ReportNoService(ScheduledNotification notification)
    {
        if (!_reportedNoService) Log.Info("no notification service on this system: due notifications are not shown");
        _reportedNoService = true;
        Log.Info($"notification \"{notification.Title}\" due {notification.DeliveryTime:yyyy-MM-dd HH:mm} was not shown");
    }

    private void Save()
    {
        UpdateNextDue();
        try
        {
            NotificationScheduleFile.Save(SchedulePath, Data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The schedule in memory still holds; the next change tries the file again.
            Log.Error($"notification schedule {SchedulePath} cannot be written: {e.Message}");
            return;
        }
        // Only a schedule that is on disk is handed over: the delivery run reads the file.
        HandWakeUpIfChanged();
    }

    /// <summary>
    /// Hands the earliest waiting time to the system's wake-up, even when it has not changed: after
    /// a delivery the system's wake-up has fired and must be set again (or removed).
    /// </summary>
    public void HandOverWakeUp()
    {
        _ = Data;
        UpdateNextDue();
        _wakeUpHanded = false;
        HandWakeUpIfChanged();
    }

    private void UpdateNextDue()
    {
        DateTimeOffset? next = null;
        foreach (var n in Data.Notifications)
            if (next is null || n.DeliveryTime < next) next = n.DeliveryTime;
        NextDue = next;
    }

    private void HandWakeUpIfChanged()
    {
        if (WakeUp is null || (_wakeUpHanded && _handedWakeUp == NextDue)) return;
        _wakeUpHanded = true;
        _handedWakeUp = NextDue;
        WakeUp.WakeAt(NextDue);
    }
}
