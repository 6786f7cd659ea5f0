namespace TinyGarage.Game.Garage;

/// <summary>
/// The garage's line to the return reminder: every visit pushes the "come back and play" reminder
/// five days ahead. The reminder service connects <see cref="SendComeBackNotification"/> while it
/// runs; with no service running, a garage visit schedules nothing.
/// </summary>
public static class ComeBackReminder
{
    /// <summary>Replaces the scheduled reminder with a new one; null while no reminder service runs.</summary>
    public static Action? SendComeBackNotification;
}
