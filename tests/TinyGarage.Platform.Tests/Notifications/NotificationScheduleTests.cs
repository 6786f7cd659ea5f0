/*
 * Checks that scheduled notifications survive in their file, are delivered when due, and that a
 * bad file never stops the game from starting. Most tests act through a manager and then build a
 * new center over the same path, so the assertions see what was really saved. A restart is played
 * by destroying the manager's object, moving Now and calling ReadyManager again. The later tests
 * put a damaged or unusual file in place before the first start.
 */
using System.Runtime.InteropServices;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Platform.Tests.Notifications;

public sealed class NotificationScheduleTests : NotificationFixture
{
    [Fact]
    public void Initialising_takes_a_frame_and_nothing_is_made_before_it()
    {
        var manager = new GameObject("notifications").AddComponent<GameNotificationsManager>();
        manager.Center = NewCenter();

        // Asking too early gives null and an error line, not an exception.
        Assert.Null(manager.CreateNotification());
        Assert.Contains(Host.LogLines, l => l.IsError && l.Text.Contains("before it is initialised"));

        manager.StartCoroutine(manager.Initialize(GameChannel()));
        // Starting the coroutine is not enough: initialising ends only in a later frame.
        Assert.False(manager.Initialized);
        Assert.True(Host.RunUntil(() => manager.Initialized, maxFrames: 10));
        Assert.NotNull(manager.CreateNotification());
    }

    [Fact]
    public void A_scheduled_notification_and_its_channel_come_back_from_the_file_as_they_were()
    {
        var manager = ReadyManager();
        var notification = manager.CreateNotification()!;
        notification.Title = "Your car misses you!";
        notification.Body = "Come back to the garage.";
        notification.Group = Channel;
        notification.DeliveryTime = new DateTime(2026, 3, 7, 18, 30, 0, DateTimeKind.Local);
        notification.BadgeNumber = 1;
        notification.SmallIcon = "icon_small";
        var pending = manager.ScheduleNotification(notification)!;
        // Set after scheduling and with no save call before the file is read again, so the change
        // itself has to reach the file.
        pending.Reschedule = true;

        var reread = NewCenter();
        var entry = Assert.Single(reread.Pending);
        Assert.Equal(pending.Id, entry.Id);
        Assert.Equal("Your car misses you!", entry.Title);
        Assert.Equal("Come back to the garage.", entry.Body);
        Assert.Equal(Channel, entry.Group);
        Assert.Equal(new DateTime(2026, 3, 7, 18, 30, 0), entry.DeliveryTime.LocalDateTime);
        Assert.Equal(1, entry.BadgeNumber);
        Assert.Equal("icon_small", entry.SmallIcon);
        Assert.Null(entry.LargeIcon);
        Assert.True(entry.Reschedule);
        // The channel comes back equal in every value, with VibrationPattern expected as null.
        Assert.Equal(GameChannel() with { VibrationPattern = null }, Assert.Single(reread.Channels));
    }

    [Fact]
    public void Cancelling_then_scheduling_again_leaves_exactly_the_newest_reminder()
    {
        var start = new DateTime(2026, 3, 2, 18, 30, 0, DateTimeKind.Local);
        var manager = ReadyManager();
        Schedule(manager, "day 0", start.AddDays(5));

        manager.CancelAllNotifications();
        Schedule(manager, "day 3", start.AddDays(3).AddDays(5));

        var entry = Assert.Single(NewCenter().Pending);
        Assert.Equal("day 3", entry.Title);
        // Three days plus five is day 8. The entry for day 5 is gone because the cancelling came
        // first.
        Assert.Equal(start.AddDays(8), entry.DeliveryTime.LocalDateTime);

        manager.CancelAllNotifications();
        Assert.Empty(NewCenter().Pending);
    }

    [Fact]
    public void Notifications_without_a_time_or_on_an_unknown_channel_are_not_scheduled()
    {
        var manager = ReadyManager();
        var noTime = manager.CreateNotification()!;
        noTime.Group = Channel;

        Assert.Null(manager.ScheduleNotification(noTime));
        Assert.Null(Schedule(manager, "elsewhere", DateTime.Now.AddDays(1), group: "other_channel"));
        Assert.Empty(NewCenter().Pending);
        // One line for the missing time and one for the unknown channel.
        Assert.Equal(2, Host.LogLines.Count(l => l.IsError && l.Text.Contains("not scheduled")));
    }

    [Fact]
    public void What_came_due_while_the_game_was_closed_is_shown_at_start_and_the_rest_in_its_time()
    {
        var first = ReadyManager();
        Schedule(first, "overdue", Now.LocalDateTime.AddHours(1));
        Schedule(first, "later", Now.LocalDateTime.AddDays(2));
        // Stands for closing the game: what the next manager knows comes from the file.
        World.DestroyImmediate(first.GameObject);

        // Three hours on, "overdue" at one hour has passed and "later" at two days has not.
        Now = Now.AddHours(3);
        ReadyManager();
        var shown = Assert.Single(Service.Delivered);
        Assert.Equal("overdue", shown.Notification.Title);
        Assert.Equal("Default Game Channel", shown.Channel?.Name);
        Assert.Equal("later", Assert.Single(NewCenter().Pending).Title);

        // Frames with the clock standing still must not deliver "overdue" a second time.
        Host.RunFrames(3);
        Assert.Single(Service.Delivered);
        // The clock is now two days and three hours past the start, beyond "later", and a single
        // frame is enough to deliver it.
        Now = Now.AddDays(2);
        Host.RunFrame();
        Assert.Equal(["overdue", "later"], Service.Delivered.Select(d => d.Notification.Title));
        Assert.Empty(NewCenter().Pending);
    }

    [Fact]
    public void Without_a_notification_service_due_notifications_are_dropped_with_a_log_line()
    {
        var manager = ReadyManager(NewCenter());
        Schedule(manager, "overdue", Now.LocalDateTime.AddMinutes(1));
        World.DestroyImmediate(manager.GameObject);
        // Switched off between the two starts, so the notification comes due when there is nothing
        // to show it. It leaves the schedule all the same and is not kept for another try.
        Service.IsAvailable = false;
        Now = Now.AddHours(1);

        ReadyManager();

        Assert.Empty(Service.Delivered);
        Assert.Empty(NewCenter().Pending);
        Assert.Contains(Host.LogLines, l => l.Text.Contains("no notification service"));
        Assert.Contains(Host.LogLines, l => l.Text.Contains("\"overdue\"") && l.Text.Contains("not shown"));
    }

    [Theory]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void Ids_running_out_at_the_largest_integer_keep_the_schedule_across_starts(int nextId)
    {
        // The game has not run yet, so the folder for the schedule must be made by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(SchedulePath)!);
        // In the second case "old" has id 2147483646 and nextId is 2147483647, so one id is left
        // above it while three are needed. Numbering has to go on with lower ids that are positive
        // and not in use. The channel list may be empty because each ReadyManager registers the
        // channel.
        File.WriteAllText(SchedulePath, $$"""
            { "version": 1, "nextId": {{nextId}}, "channels": [], "notifications": [
              { "id": {{nextId - 1}}, "title": "old", "body": "old body", "group": "{{Channel}}", "deliveryTime": "2026-03-07T18:30:00+01:00" } ] }
            """);

        // Each new start reads the schedule the last one left; none of them may find it broken.
        for (int start = 0; start < 3; start++)
            Assert.NotNull(Schedule(ReadyManager(), $"new {start}", Now.LocalDateTime.AddDays(5)));

        var pending = NewCenter().Pending;
        Assert.Equal(["old", "new 0", "new 1", "new 2"], pending.Select(n => n.Title));
        // An id that overflowed would be negative and fail here.
        Assert.All(pending, n => Assert.True(n.Id > 0));
        Assert.Equal(pending.Count, pending.Select(n => n.Id).Distinct().Count());
        Assert.DoesNotContain(Host.LogLines, l => l.IsError && l.Text.Contains(SchedulePath));
        // A file set aside at any of the starts would have left this copy behind.
        Assert.False(File.Exists(SchedulePath + NotificationScheduleFile.CorruptSuffix));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    public void A_schedule_that_is_not_a_regular_file_is_kept_aside_unread(string kind)
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Path.GetDirectoryName(SchedulePath)!);
        // The mode is octal 600, read and write for the owner only. mkfifo answers 0 on success.
        if (kind == "named pipe") Assert.Equal(0, mkfifo(SchedulePath, 0b110_000_000));
        else File.CreateSymbolicLink(SchedulePath, "/dev/zero");

        NotificationScheduleData? loaded = null;
        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so a Load that tried
        // to read either would not return. The thread lets Join give up after 60 seconds, and as a
        // background thread it cannot keep the process alive.
        var loading = new Thread(() => loaded = NotificationScheduleFile.Load(SchedulePath)) { IsBackground = true };
        loading.Start();
        bool finished = loading.Join(TimeSpan.FromSeconds(60));
        // A read stuck on the pipe is let go, so a failure ends instead of hanging the suite.
        if (!finished && kind == "named pipe") new FileStream(SchedulePath, FileMode.Open, FileAccess.Write).Dispose();

        Assert.True(finished, "reading the schedule hung");
        Assert.Empty(loaded!.Notifications);
        Assert.True(File.Exists(SchedulePath + NotificationScheduleFile.CorruptSuffix));
        // Null means there is no objection, so the pipe or link must be gone from the schedule's
        // own path.
        Assert.Null(RegularFile.WhyNotRegular(SchedulePath));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Each row pairs a file's content with a piece of the expected log line. An array in place of
    /// the object and a date like "tomorrow" count as malformed JSON, just as the cut-off text
    /// does. A bare null is valid JSON and has its own reason. In the "repeated" row both ids are
    /// below nextId, so only their being equal is wrong.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "{ \"version\": 1, \"notifications\": [", "malformed JSON" },
        { "null", "null" },
        { "[]", "malformed JSON" },
        { "{ \"version\": 7, \"nextId\": 1, \"channels\": [], \"notifications\": [] }", "version 7" },
        { "{ \"version\": 1, \"nextId\": 3, \"channels\": [], \"notifications\": [ { \"id\": 1, \"deliveryTime\": \"2026-03-07T18:30:00+01:00\" }, { \"id\": 1, \"deliveryTime\": \"2026-03-07T18:30:00+01:00\" } ] }", "repeated" },
        { "{ \"version\": 1, \"nextId\": 2, \"channels\": [], \"notifications\": [ { \"id\": 1, \"title\": \"x\" } ] }", "no delivery time" },
        { "{ \"version\": 1, \"nextId\": 2, \"channels\": [], \"notifications\": [ { \"id\": 1, \"deliveryTime\": \"tomorrow\" } ] }", "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_schedule_is_logged_kept_aside_and_replaced_by_an_empty_one(string content, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SchedulePath)!);
        File.WriteAllText(SchedulePath, content);

        // Starting the manager reads the file, and that sets off the log line, the copy and the
        // replacement checked below.
        var manager = ReadyManager();

        Assert.Contains(Host.LogLines, l => l.IsError && l.Text.Contains(SchedulePath) && l.Text.Contains(reason));
        // The copy must match to the letter, so the player's old schedule can still be examined.
        Assert.Equal(content, File.ReadAllText(SchedulePath + NotificationScheduleFile.CorruptSuffix));
        Assert.Empty(NotificationScheduleFile.Load(SchedulePath).Notifications);

        // The replacement is a working schedule.
        Assert.NotNull(Schedule(manager, "fresh", Now.LocalDateTime.AddDays(5)));
        Assert.Equal("fresh", Assert.Single(NewCenter().Pending).Title);
    }
}
