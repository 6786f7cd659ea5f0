namespace TinyGarage.Platform.Notifications;

/// <summary>A notification waiting in the schedule file for its time.</summary>
public sealed record ScheduledNotification
{
    public int Id { get; init; }
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    public string Group { get; init; } = "";

    /// <summary>The moment to show it, with the local offset it was scheduled in.</summary>
    public DateTimeOffset DeliveryTime { get; init; }

    public int? BadgeNumber { get; init; }
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }

    /// <summary>
    /// Whether the game asked for it to be scheduled again after a restart. The desktop's schedule is
    /// a file that outlives the game, so nothing is ever lost that would need it; it is kept for the record.
    /// </summary>
    public bool Reschedule { get; init; }
}
