/*
 * Checks which times a NotificationCenter hands to the system's wake-up as its schedule changes.
 * Each test passes the recorder to the center and then acts through a manager. Requests keeps the
 * hand-overs in order and Current shows the one in force, with null meaning that nothing is
 * waiting.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Platform.Tests.Notifications;

/// <summary>The system's wake-up for a closed game always holds the schedule's earliest time, or nothing.</summary>
public sealed class NotificationWakeUpTests : NotificationFixture
{
    private readonly RecordingNotificationWakeUp _wakeUp = new();

    [Fact]
    public void The_wake_up_follows_the_earliest_waiting_time_through_scheduling_cancelling_and_delivery()
    {
        var manager = ReadyManager(NewCenter(wakeUp: _wakeUp));
        var day5 = Now.AddDays(5);
        var day2 = Now.AddDays(2);

        Schedule(manager, "later", day5.LocalDateTime);
        Assert.Equal(day5, _wakeUp.Current);
        Schedule(manager, "sooner", day2.LocalDateTime);
        Assert.Equal(day2, _wakeUp.Current);

        // One minute past day 2 makes "sooner" due but not "later", so after its delivery the
        // wake-up has to move on to day 5.
        Now = day2.AddMinutes(1);
        Host.RunFrame();
        Assert.Equal("sooner", Assert.Single(Service.Delivered).Notification.Title);
        Assert.Equal(day5, _wakeUp.Current);

        manager.CancelAllNotifications();
        Assert.Null(_wakeUp.Current);
        // The first hand-over is the empty schedule, written when the channels are registered.
        Assert.Equal([null, day5, day2, day5, null], _wakeUp.Requests);
    }

    [Fact]
    public void An_unchanged_time_is_not_handed_again_but_a_hand_over_after_delivery_always_is()
    {
        var center = NewCenter(wakeUp: _wakeUp);
        var manager = ReadyManager(center);
        var day5 = Now.AddDays(5);
        Schedule(manager, "a", day5.LocalDateTime);
        manager.CancelAllNotifications();
        manager.CancelAllNotifications();
        Schedule(manager, "b", day5.LocalDateTime);
        var pending = Schedule(manager, "c", day5.LocalDateTime.AddDays(1))!;
        pending.Reschedule = true;
        // "a" gives day 5 and the first cancel null; the second cancel changes nothing. "b" gives
        // day 5 again. "c" is a day later, and neither it nor its Reschedule flag changes the
        // earliest time, so nothing more is handed over.
        Assert.Equal([null, day5, null, day5], _wakeUp.Requests);

        // The delivery run starts after the system's wake-up has fired: it must be set again.
        center.HandOverWakeUp();
        Assert.Equal([null, day5, null, day5, day5], _wakeUp.Requests);
    }

    [Fact]
    public void A_schedule_that_cannot_be_written_is_not_handed_to_the_system()
    {
        var manager = ReadyManager(NewCenter(wakeUp: _wakeUp));
        // Makes the save fail at the moment the schedule file would be replaced.
        DataFiles.Shared.BeforeReplace = _ => throw new IOException("disk full");
        try
        {
            Schedule(manager, "lost", Now.LocalDateTime.AddDays(5));
        }
        finally
        {
            // The hook sits on a shared object, so it must be cleared even when scheduling throws.
            // Left in place it would break later writes in other tests.
            DataFiles.Shared.BeforeReplace = null;
        }
        // Only the null from registering the channel is there: a time the file does not hold must
        // not wake the game.
        Assert.Equal([null], _wakeUp.Requests);
        Assert.Contains(Host.LogLines, l => l.IsError && l.Text.Contains("cannot be written"));
    }
}
