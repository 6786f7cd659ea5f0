namespace TinyGarage.Platform.Notifications;

/// <summary>How a channel's notifications pop up.</summary>
public enum NotificationStyle
{
    None,
    Popup,
}

/// <summary>What a channel's notifications show on a locked screen.</summary>
public enum LockScreenPrivacy
{
    Public,
    Private,
    Secret,
}

/// <summary>
/// A kind of notification the game sends, registered with the system before any is scheduled.
/// The name and description are what the user sees in the system's notification settings.
/// </summary>
public sealed record GameNotificationChannel(string Id, string Name, string Description)
{
    public bool ShowsBadge { get; init; } = true;
    public bool ShowLights { get; init; }
    public bool Vibrates { get; init; } = true;

    /// <summary>Milliseconds of vibration and pause; null for the system's own pattern.</summary>
    public int[]? VibrationPattern { get; init; }

    public bool HighPriority { get; init; }
    public NotificationStyle Style { get; init; } = NotificationStyle.Popup;
    public LockScreenPrivacy Privacy { get; init; } = LockScreenPrivacy.Public;
}
