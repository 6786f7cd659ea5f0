namespace TinyGarage.Platform.Notifications;

/// <summary>
/// The system's way of showing a notification while the game is closed: it starts the game's
/// windowless delivery at the earliest waiting time. The schedule hands it every change of that
/// time; a host without such a service gives none, and the game delivers at its next start.
/// </summary>
public interface INotificationWakeUp
{
    /// <summary>Replaces the wake-up with one at <paramref name="firstDue"/>; null removes it.</summary>
    void WakeAt(DateTimeOffset? firstDue);
}
