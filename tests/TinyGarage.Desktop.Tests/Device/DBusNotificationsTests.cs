/*
 * Sends reminders through DBusNotifications and checks what a notification service receives, or
 * what is reported when there is none to receive it. Each test gets its own dbus-daemon; most also
 * start a TestNotificationService on it, deliver, and read the recorded call back. Delivery runs
 * apart from the caller, so a test waits either in the service's Next or in WaitUntilSent before
 * it checks anything. The last theory needs no bus and checks only how the bus address is chosen.
 */
using TinyGarage.Desktop.Device.Notifications;
using TinyGarage.Desktop.Tests.Bus;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Tests.Device;

/// <summary>
/// Notifications reach the desktop's notification service over a real session bus: a private
/// dbus-daemon started here, with a notification service of the test's own that records every call.
/// </summary>
[Collection(DeviceCollection.Name)]
public sealed class DBusNotificationsTests : IDisposable
{
    private const string Icon = "file:///opt/tiny-garage/assets/icon/tiny-garage.svg";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the daemon and the list of
    /// reports below are not shared between cases.
    /// </summary>
    private readonly PrivateSessionBus _bus = PrivateSessionBus.Start();
    private readonly List<string> _reports = new();

    public void Dispose() => _bus.Dispose();

    /// <summary>
    /// The lock keeps the list whole if a report is raised on a thread other than the test's.
    /// </summary>
    private DBusNotifications Notifications(string? address) => new(address, Icon, line => { lock (_reports) _reports.Add(line); });

    /// <summary>
    /// With no icon given LargeIcon stays null, and the game's own icon is then expected in the
    /// call.
    /// </summary>
    private static ScheduledNotification Reminder(string title, string body, string? icon = null) =>
        new() { Id = 1, Title = title, Body = body, Group = "game_channel0", BadgeNumber = 1, LargeIcon = icon };

    private static readonly GameNotificationChannel GameChannel = new("game_channel0", "Default Game Channel", "Generic notifications");

    [Fact]
    public async Task A_reminder_reaches_the_service_with_the_games_name_icon_title_and_body_as_written()
    {
        // The service must own its name before the first delivery, because a send that finds no
        // service makes the notifications unavailable.
        using var service = await TestNotificationService.StartAsync(_bus.Address);
        using var notifications = Notifications(_bus.Address);

        Assert.True(notifications.IsAvailable);
        // A leading dash, backticks, $(...) and a tag are what a command line, a shell or a markup
        // reader would change, so an exact match shows that the text passed through none of them.
        notifications.Deliver(Reminder("-Your car misses you!", "Come back; `now` & $(soon) <b>"), GameChannel);

        var shown = service.Next();
        Assert.Equal("Tiny Garage", shown.AppName);
        Assert.Equal(Icon, shown.AppIcon);
        Assert.Equal("-Your car misses you!", shown.Summary);
        // A service that reads plain bodies gets the text exactly as the game wrote it.
        Assert.Equal("Come back; `now` & $(soon) <b>", shown.Body);
        Assert.Equal(0u, shown.ReplacesId);
        Assert.Empty(shown.Actions);
        // In the notification protocol -1 leaves the time on screen to the service, while 0 would
        // mean that it never expires.
        Assert.Equal(-1, shown.ExpireTimeout);
        Assert.Equal("tiny-garage", shown.Hints["desktop-entry"].GetString());
        Assert.Equal(1, shown.Hints["urgency"].GetByte());
        Assert.Empty(_reports);
    }

    /// <summary>
    /// The protocol's urgency is a byte, 1 for normal and 2 for critical, and HighPriority selects
    /// 2. The second row's service reads markup, so "Fish &amp; chips &lt;3" must arrive as "Fish
    /// &amp;amp; chips &amp;lt;3", while the first row's gets it unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, null, "body", Icon, 1, "Fish & chips <3")]
    [InlineData(true, "file:///tmp/own.png", "body-markup", "file:///tmp/own.png", 2, "Fish &amp; chips &lt;3")]
    public async Task Priority_an_own_icon_and_a_markup_reading_service_shape_the_call(bool urgent, string? ownIcon,
        string capability, string expectedIcon, byte expectedUrgency, string expectedBody)
    {
        using var service = await TestNotificationService.StartAsync(_bus.Address, "body", capability);
        using var notifications = Notifications(_bus.Address);
        var channel = GameChannel with { HighPriority = urgent };

        notifications.Deliver(Reminder("Title", "Fish & chips <3", ownIcon), channel);

        var shown = service.Next();
        Assert.Equal(expectedIcon, shown.AppIcon);
        Assert.Equal(expectedUrgency, shown.Hints["urgency"].GetByte());
        Assert.Equal(expectedBody, shown.Body);
    }

    [Fact]
    public async Task Several_notifications_arrive_in_the_order_they_were_handed_over()
    {
        using var service = await TestNotificationService.StartAsync(_bus.Address);
        using var notifications = Notifications(_bus.Address);

        for (int i = 1; i <= 3; i++) notifications.Deliver(Reminder($"n{i}", "b"), GameChannel);
        // TakeArrived does not wait, so the sending has to be finished before the list is read.
        Assert.True(notifications.WaitUntilSent(TimeSpan.FromSeconds(60)));

        Assert.Equal(["n1", "n2", "n3"], service.TakeArrived().Select(n => n.Summary));
    }

    [Fact]
    public void A_bus_without_a_notification_service_is_said_once_and_then_left_alone()
    {
        using var notifications = Notifications(_bus.Address);

        notifications.Deliver(Reminder("first", "b"), GameChannel);
        // Waiting here lets the first failure be known before the second reminder is handed over,
        // so the single report below shows that the second one stayed silent.
        Assert.True(notifications.WaitUntilSent(TimeSpan.FromSeconds(60)));
        notifications.Deliver(Reminder("second", "b"), GameChannel);
        Assert.True(notifications.WaitUntilSent(TimeSpan.FromSeconds(60)));

        var line = Assert.Single(_reports);
        Assert.Contains("no notification service on the session bus", line);
        // Availability is not fixed at construction: it turns false once a send has found nobody
        // to answer.
        Assert.False(notifications.IsAvailable);
    }

    [Fact]
    public void No_session_bus_or_one_that_cannot_be_reached_shows_nothing_and_says_so_once()
    {
        using var none = Notifications(null);
        Assert.False(none.IsAvailable);
        none.Deliver(Reminder("t", "b"), GameChannel);
        Assert.True(none.WaitUntilSent(TimeSpan.FromSeconds(60)));
        // Having no address at all is not reported; the one line expected further down comes from
        // an address that was given but could not be connected to.
        Assert.Empty(_reports);

        // No daemon listens on this path, so connecting fails; two deliveries must still produce
        // one report.
        string gone = "unix:path=" + Path.Combine(TempFolder.Create("nobus"), "bus");
        using var unreachable = Notifications(gone);
        unreachable.Deliver(Reminder("t", "b"), GameChannel);
        unreachable.Deliver(Reminder("t2", "b"), GameChannel);
        Assert.True(unreachable.WaitUntilSent(TimeSpan.FromSeconds(60)));
        Assert.Contains("cannot be reached", Assert.Single(_reports));
        Assert.False(unreachable.IsAvailable);
    }

    /// <summary>
    /// A given address wins over the runtime folder. Without one, "/run/user/7" becomes
    /// "unix:path=/run/user/7/bus", but only when the socket exists and the folder is an absolute
    /// path, so "run/user/7" gives null.
    /// </summary>
    [Theory]
    [InlineData("unix:path=/run/user/7/other", "/run/user/7", true, "unix:path=/run/user/7/other")]
    [InlineData(null, "/run/user/7", true, "unix:path=/run/user/7/bus")]
    [InlineData(null, "/run/user/7", false, null)]
    [InlineData(null, "run/user/7", true, null)]
    [InlineData("", null, true, null)]
    public void The_session_bus_is_the_sessions_address_or_the_users_bus_socket(string? given, string? runtime, bool socketExists, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = given, ["XDG_RUNTIME_DIR"] = runtime };
        // The variable lookup and the socket check are passed in as functions, so the result
        // depends on the row alone and not on the machine's own session; a missing variable reads
        // as null.
        Assert.Equal(expected, SessionBus.Address(n => environment.GetValueOrDefault(n), _ => socketExists));
    }
}
