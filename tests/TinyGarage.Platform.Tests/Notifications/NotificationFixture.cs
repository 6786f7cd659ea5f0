/*
 * Lets a test play several starts of the game one after another over a single schedule file. Each
 * NewCenter reads that file again, so it shows what earlier centers saved rather than what they
 * hold in memory. ReadyManager puts a manager on top of such a center and runs frames until it is
 * ready.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Platform.Tests.Notifications;

/// <summary>A headless game with a schedule file in a temporary folder, a settable clock and a recording service.</summary>
public abstract class NotificationFixture : IDisposable
{
    protected const string Channel = "game_channel0";

    protected readonly HeadlessHost Host = new();
    protected readonly string Folder = Directory.CreateTempSubdirectory("tg-notifications").FullName;
    protected readonly RecordingNotificationDeliverer Service = new();
    /// <summary>
    /// Tests move time by assigning this. Centers read it through a lambda, so those already built
    /// see the new time too.
    /// </summary>
    protected DateTimeOffset Now = new(2026, 3, 2, 18, 30, 0, TimeSpan.FromHours(1));

    protected string SchedulePath => NotificationCenter.DefaultSchedulePath(Folder);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    protected static GameNotificationChannel GameChannel() =>
        new(Channel, "Default Game Channel", "Generic notifications") { ShowsBadge = true, ShowLights = false, Vibrates = true };

    protected NotificationCenter NewCenter(INotificationDeliverer? service = null, INotificationWakeUp? wakeUp = null) =>
        new(SchedulePath, service ?? Service, () => Now, wakeUp);

    /// <summary>A manager on its own object, initialised with the game's channel.</summary>
    protected GameNotificationsManager ReadyManager(NotificationCenter? center = null)
    {
        var manager = new GameObject("notifications").AddComponent<GameNotificationsManager>();
        // Set before Initialize runs, so that the manager works on the temporary schedule file and
        // the recording service.
        manager.Center = center ?? NewCenter();
        manager.StartCoroutine(manager.Initialize(GameChannel()));
        Assert.True(Host.RunUntil(() => manager.Initialized, maxFrames: 10));
        return manager;
    }

    /// <summary>
    /// Needs an initialised manager, since CreateNotification answers null before that. The result
    /// is null when the manager refuses the notification, for example for an unknown group.
    /// </summary>
    protected PendingNotification? Schedule(GameNotificationsManager manager, string title, DateTime when, string group = Channel)
    {
        var notification = manager.CreateNotification()!;
        notification.Title = title;
        notification.Body = title + " body";
        notification.Group = group;
        notification.DeliveryTime = when;
        notification.BadgeNumber = 1;
        return manager.ScheduleNotification(notification);
    }
}
