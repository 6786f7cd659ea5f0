using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Platform.Hosting;

/// <summary>
/// Everything a host gives the game it runs, handed to the engine when it is made: the desktop builds the
/// real devices, the headless host records what the game asks of them. Nothing else reaches a device.
/// </summary>
public sealed record HostServices
{
    /// <summary>Where the game's sounds go; null plays nothing.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>The sound device's configuration (its mixing buffer); null keeps the default one.</summary>
    public IAudioConfigurable? AudioDevice { get; init; }

    /// <summary>Shows a checked web link outside the game; null only logs the link.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The system's notification service; null keeps the schedule without showing anything.</summary>
    public INotificationDeliverer? Notifications { get; init; }

    /// <summary>Wakes the game's delivery when the earliest reminder comes due while the game is closed; null for none.</summary>
    public INotificationWakeUp? NotificationWakeUp { get; init; }

    /// <summary>The user's language.</summary>
    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    /// <summary>What the game runs on.</summary>
    public RuntimePlatform Platform { get; init; } = RuntimePlatforms.Detect();

    /// <summary>The game's own folder for files that outlive a run (cars, paint, the reminder schedule).</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>The game's own folder for files that can be made again (rasterised pictures, rendered sounds); "" keeps none.</summary>
    public string CacheFolder { get; init; } = "";

    /// <summary>The game's folder in the user's pictures folder, where the child's photos go; "" keeps no photos.</summary>
    public string PicturesFolder { get; init; } = "";

    /// <summary>Now, local: when notifications come due.</summary>
    public Func<DateTimeOffset> Clock { get; init; } = static () => DateTimeOffset.Now;
}
