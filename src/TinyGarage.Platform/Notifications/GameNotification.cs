namespace TinyGarage.Platform.Notifications;

/// <summary>A notification being filled in by the game before it is scheduled.</summary>
public sealed class GameNotification
{
    /// <summary>Given by the manager when scheduled, unless the game set one.</summary>
    public int? Id { get; set; }

    public string Title { get; set; } = "";
    public string Body { get; set; } = "";

    /// <summary>The channel the notification belongs to.</summary>
    public string Group { get; set; } = "";

    /// <summary>When to show it; local time unless the value says otherwise.</summary>
    public DateTime? DeliveryTime { get; set; }

    /// <summary>Number shown on the app's icon; null leaves the badge as it is.</summary>
    public int? BadgeNumber { get; set; }

    /// <summary>Icon names; null for the system's default icon.</summary>
    public string? SmallIcon { get; set; }
    public string? LargeIcon { get; set; }
}
