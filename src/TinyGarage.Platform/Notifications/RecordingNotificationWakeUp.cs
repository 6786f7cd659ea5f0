namespace TinyGarage.Platform.Notifications;

/// <summary>A wake-up service for tests: remembers every time it was handed, null for a removal.</summary>
public sealed class RecordingNotificationWakeUp : INotificationWakeUp
{
    private readonly List<DateTimeOffset?> _requests = new();

    public IReadOnlyList<DateTimeOffset?> Requests => _requests;

    /// <summary>The wake-up the system holds now; null when there is none.</summary>
    public DateTimeOffset? Current => _requests.Count > 0 ? _requests[^1] : null;

    public void WakeAt(DateTimeOffset? firstDue) => _requests.Add(firstDue);
}
