/*
 * Drives the return reminder through the running game, with a recording deliverer in place of the
 * device and a clock the tests set. Each test gets a fresh game on the start screen, usually waits
 * until the manager and both texts are ready, then makes a garage visit and reads the pending
 * list. Time passes for the schedule only when a test assigns _now, and a due reminder is
 * delivered when frames run after that.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Reminders;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Game.Tests.Reminders;

/// <summary>The return reminder in the running game, with the schedule's clock in the test's hand.</summary>
public sealed class ReminderTests : IDisposable
{
    private static readonly DateTime Day0 = new(2026, 3, 2, 18, 30, 0);

    private readonly RecordingNotificationDeliverer _device = new();
    /// <summary>
    /// Now reads this field at each call, so assigning it moves the clock of the game that is
    /// already running.
    /// </summary>
    private DateTime _now = Day0;
    private GameHost _game;

    public ReminderTests() => _game = Start(SystemLanguage.English);

    public void Dispose() => _game.Dispose();

    /// <summary>The game on the start screen, with the test's notification service and clock.</summary>
    private GameHost Start(SystemLanguage language) => new(scene: SceneNames.EnterScene,
        services: s => s with { Notifications = _device, Clock = Now, Language = language });

    /// <summary>
    /// SpecifyKind marks the time as local without shifting the hours, so 18:30 in _now stays 18:30
    /// in the schedule whatever zone the machine is in.
    /// </summary>
    private DateTimeOffset Now() => new(DateTime.SpecifyKind(_now, DateTimeKind.Local));

    /// <summary>
    /// Looked up through _game at each use, so it follows when a test replaces the game.
    /// </summary>
    private NotificationCenter Center => _game.Engine.Notifications;
    private static NotificationSender Sender => NotificationSender.Instance!;

    /// <summary>
    /// A second center on the same schedule file, device and clock as the game's, which lets a test
    /// leave a reminder as an earlier run would have.
    /// </summary>
    private NotificationCenter NewCenter() => new(NotificationCenter.DefaultSchedulePath(_game.DataFolder), _device, Now);

    /// <summary>Until the manager is ready and both texts have arrived.</summary>
    private void WaitUntilReady()
    {
        // All three are needed before a visit can schedule: the manager ignores visits until it is
        // initialised, and an empty body leaves nothing scheduled.
        Assert.True(_game.Host.RunUntilArrived(() => Sender.manager!.Initialized && Sender.notificationBody.Length > 0 && Sender.notificationTitle.Length > 0),
            "the reminder service never became ready");
    }

    /// <summary>What the garage does on its first frame.</summary>
    private static void VisitGarage()
    {
        Assert.NotNull(NotificationSender.Instance);
        NotificationSender.Instance!.SendComeBackNotification();
    }

    [Fact]
    public void Each_garage_visit_leaves_exactly_one_reminder_five_days_after_it_at_the_same_time_of_day()
    {
        WaitUntilReady();

        VisitGarage();
        var first = Assert.Single(Center.Pending);
        Assert.Equal(new DateTime(2026, 3, 7, 18, 30, 0), first.DeliveryTime.DateTime);

        // Three days less two and a half hours is 5 March 16:00, so the new reminder is due on 10
        // March at 16:00. A single pending entry shows that the second visit replaced the first
        // reminder instead of adding to it.
        _now = Day0.AddDays(3).AddHours(-2.5);
        VisitGarage();
        var second = Assert.Single(Center.Pending);
        Assert.Equal(new DateTime(2026, 3, 10, 16, 0, 0), second.DeliveryTime.DateTime);

        Assert.Equal("Your car misses you!", second.Title);
        Assert.Equal("Your little driver's car is waiting in the garage, ready to be built, painted and driven again.", second.Body);
        Assert.Equal("game_channel0", second.Group);
        Assert.Equal(1, second.BadgeNumber);
        Assert.Null(second.SmallIcon);
        Assert.Null(second.LargeIcon);
        Assert.False(second.Reschedule);
        Assert.Equal(2, _game.Host.LogTexts.Count(t => t == "Send ComeBack Notification"));
    }

    [Fact]
    public void Opening_the_garage_scene_pushes_the_reminder_back_each_time()
    {
        WaitUntilReady();
        LevelManager.Instance!.LoadScene(SceneNames.GarageScene, 0);
        _game.RunUntilScene(SceneNames.GarageScene);
        Assert.Equal(new DateTime(2026, 3, 7, 18, 30, 0), Assert.Single(Center.Pending).DeliveryTime.DateTime);

        // The game passes through another scene so that the garage is opened afresh. Leaving the
        // garage must not touch the reminder, hence the check in between; the second opening then
        // moves it from 7 to 10 March.
        _now = Day0.AddDays(3);
        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        _game.RunUntilScene(SceneNames.HeroSelectScene);
        Assert.Single(Center.Pending);
        LevelManager.Instance!.LoadScene(SceneNames.GarageScene, 0);
        _game.RunUntilScene(SceneNames.GarageScene);
        Assert.Equal(new DateTime(2026, 3, 10, 18, 30, 0), Assert.Single(Center.Pending).DeliveryTime.DateTime);
        Assert.Equal(2, _game.Host.LogTexts.Count(t => t == "Send ComeBack Notification"));
    }

    [Fact]
    public void The_reminder_comes_on_the_games_own_channel_as_the_device_lists_it()
    {
        WaitUntilReady();
        var channel = Assert.Single(Center.Channels);
        // The first check ties the registered channel to GameChannel(), and the literals after it
        // pin the content, so changing GameChannel() alone still fails here.
        Assert.Equal(NotificationSender.GameChannel(), channel);
        Assert.Equal(("game_channel0", "Default Game Channel", "Generic notifications"), (channel.Id, channel.Name, channel.Description));
        Assert.True(channel.ShowsBadge && channel.Vibrates);
        Assert.False(channel.ShowLights || channel.HighPriority);
        Assert.Null(channel.VibrationPattern);
        Assert.Equal(NotificationStyle.Popup, channel.Style);
        Assert.Equal(LockScreenPrivacy.Public, channel.Privacy);
    }

    /// <summary>
    /// Hungarian and Unknown stand for the languages without a text of their own, which fall back
    /// to English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "Dein Auto vermisst dich!", "Das Auto Ihres kleinen Fahrers")]
    [InlineData(SystemLanguage.ChineseTraditional, "你的小車想你啦！", "孩子的小車")]
    [InlineData(SystemLanguage.Norwegian, "Bilen din savner deg!", "Bilen til den lille")]
    [InlineData(SystemLanguage.Hungarian, "Your car misses you!", "Your little driver's car")]
    [InlineData(SystemLanguage.Unknown, "Your car misses you!", "Your little driver's car")]
    public void The_texts_follow_the_devices_language_with_english_for_the_rest(SystemLanguage language, string title, string bodyStart)
    {
        // The constructor has already started an English game. It is closed first because Sender
        // and World are reached statically, and Dispose later closes the replacement held in
        // _game.
        _game.Dispose();
        _game = Start(language);
        WaitUntilReady();
        VisitGarage();
        var reminder = Assert.Single(Center.Pending);
        Assert.Equal(title, reminder.Title);
        Assert.StartsWith(bodyStart, reminder.Body);
    }

    [Fact]
    public void A_child_away_for_five_days_is_shown_the_reminder_once()
    {
        WaitUntilReady();
        VisitGarage();
        // One minute early, at 18:29 on the fifth day, nothing may be delivered; at exactly 18:30
        // the reminder is due, so the limit is inclusive.
        _now = Day0.AddDays(5).AddMinutes(-1);
        _game.Host.RunFrames(3);
        Assert.Empty(_device.Delivered);

        _now = Day0.AddDays(5);
        _game.Host.RunFrames(3);
        var shown = Assert.Single(_device.Delivered);
        Assert.Equal("Your car misses you!", shown.Notification.Title);
        Assert.Equal("game_channel0", shown.Channel!.Id);
        // Delivery also takes the reminder off the pending list, so further frames have nothing to
        // show again.
        Assert.Empty(Center.Pending);
    }

    [Fact]
    public void A_visit_before_the_service_is_ready_leaves_the_waiting_reminder_alone()
    {
        // A reminder from the last time the game ran.
        var earlier = NewCenter();
        earlier.RegisterChannels([NotificationSender.GameChannel()]);
        earlier.Schedule(new GameNotification { Title = "old", Body = "old", Group = "game_channel0" }, new DateTimeOffset(Day0.AddDays(1)));

        // Guards the precondition: the test has run no frames yet, so the visit really comes
        // before the manager is initialised.
        Assert.False(Sender.manager!.Initialized);
        VisitGarage();
        WaitUntilReady();

        var waiting = Assert.Single(Center.Pending);
        Assert.Equal("old", waiting.Title);
        // The old reminder survives and the log line is missing, so an early visit turns back
        // before it cancels or logs anything.
        Assert.DoesNotContain("Send ComeBack Notification", _game.Host.LogTexts);
    }

    [Fact]
    public void A_visit_before_the_text_has_arrived_cancels_the_old_reminder_and_schedules_none()
    {
        WaitUntilReady();
        VisitGarage();
        Assert.Single(Center.Pending);

        // Puts the sender back in the state before its body arrived, while the manager stays
        // ready. The visit then gets as far as logging and cancelling, which is why the log counts
        // two sends though nothing is pending.
        Sender.notificationBody = "";
        VisitGarage();
        Assert.Empty(Center.Pending);
        Assert.Equal(2, _game.Host.LogTexts.Count(t => t == "Send ComeBack Notification"));
    }

    [Fact]
    public void One_sender_serves_the_whole_run_and_the_garage_always_reaches_the_live_one()
    {
        WaitUntilReady();
        var first = Sender;
        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        _game.RunUntilScene(SceneNames.HeroSelectScene);

        // The sender must outlive the scene change without a second one being made, or garage
        // visits could reach an instance that is not ready.
        Assert.Same(first, Sender);
        Assert.Single(World.FindObjectsOfType<NotificationSender>());
        Assert.Single(World.FindObjectsOfType<GameNotificationsManager>());
        VisitGarage();
        Assert.Single(Center.Pending);
    }

    [Fact]
    public void Scheduling_without_a_channel_uses_the_games_and_without_a_badge_leaves_it_unset()
    {
        WaitUntilReady();
        // An hour ahead of the clock, so the entry is still pending when it is read. Without a
        // channel the group falls back to game_channel0, while the missing badge stays null and
        // does not become the 1 a garage visit sets.
        Sender.SendNotification("t", "b", Day0.AddHours(1), null, true, "", "small", null);
        var entry = Assert.Single(Center.Pending);
        Assert.Equal("game_channel0", entry.Group);
        Assert.Null(entry.BadgeNumber);
        Assert.Equal("small", entry.SmallIcon);
        Assert.True(entry.Reschedule);
    }
}
