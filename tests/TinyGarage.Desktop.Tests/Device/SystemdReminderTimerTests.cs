/*
 * Drives SystemdReminderTimer against a script that logs each systemctl call, then compares the
 * log and the unit files with what was asked. WakeAt passes a time, or null for none, to a
 * background worker, so each test waits for WaitUntilIdle before it looks at calls, files or
 * reports. The script, its log and the unit folder lie in one temporary folder for each test
 * instance.
 */
using System.Runtime.Versioning;
using TinyGarage.Desktop.Device.Reminders;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Tests.Device;

/// <summary>
/// The reminder timer is handed to the user's service manager: a stand-in systemctl records what it
/// is asked to do, the unit folder is a temporary one.
/// </summary>
[Collection(DeviceCollection.Name)]
public sealed class SystemdReminderTimerTests : IDisposable
{
    private static readonly DateTimeOffset Day5 = new(2026, 3, 7, 18, 30, 0, TimeSpan.FromHours(1));
    private static readonly string[] Command = ["/opt/tiny-garage/TinyGarage", "--deliver-reminders", "--data-folder", "/home/u/.local/share/tiny-garage"];

    private readonly string _folder = TempFolder.Create("timer");
    private readonly List<string> _reports = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Calls => Path.Combine(_folder, "calls.txt");
    private string UnitFolder => Path.Combine(_folder, "config", "systemd", "user");

    /// <summary>A systemctl that writes each call as one line and answers with <paramref name="exitCode"/>.</summary>
    [SupportedOSPlatform("linux")]
    private string StandInSystemctl(int exitCode = 0)
    {
        string path = Path.Combine(_folder, "systemctl");
        // Each call is appended, so the log keeps their order, with the arguments joined by
        // spaces. The error text is written even with exit code 0, which shows that it is the exit
        // code, not output, that leads to a report.
        File.WriteAllText(path, $"#!/bin/sh\necho \"$*\" >> '{Calls}'\necho 'refused by the stand-in' >&2\nexit {exitCode}\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Reports arrive from the timer's worker, hence the lock; the tests read the list after the
    /// timer has become idle.
    /// </summary>
    private SystemdReminderTimer Timer(string systemctl) => new(systemctl, UnitFolder, Command, line => { lock (_reports) _reports.Add(line); });

    /// <summary>
    /// The script creates the log on its first call, so no file means that systemctl was never run.
    /// </summary>
    private string[] CallsMade() => File.Exists(Calls) ? File.ReadAllLines(Calls) : [];

    [Fact]
    public void A_reminder_time_installs_the_units_and_starts_the_timer_and_none_takes_it_all_away()
    {
        if (!OperatingSystem.IsLinux()) return;
        var timer = Timer(StandInSystemctl());

        timer.WakeAt(Day5);
        Assert.True(timer.WaitUntilIdle(TimeSpan.FromSeconds(120)));

        // The order counts: the manager has to reload before it knows the new units, and restart
        // makes a timer that is already running take up its new time, which start would not.
        Assert.Equal(["--user daemon-reload", "--user enable tiny-garage-reminder.timer", "--user restart tiny-garage-reminder.timer"], CallsMade());
        Assert.Contains("OnCalendar=2026-03-07 17:30:00 UTC", File.ReadAllText(timer.TimerPath));
        Assert.Contains("ExecStart=\"/opt/tiny-garage/TinyGarage\" \"--deliver-reminders\" \"--data-folder\" \"/home/u/.local/share/tiny-garage\"",
            File.ReadAllText(timer.ServicePath));
        Assert.Equal(UnitFolder, Path.GetDirectoryName(timer.TimerPath));
        Assert.Empty(Directory.GetFiles(UnitFolder, "*.tmp"));

        // Clears the log, so that what follows holds the calls of the removal alone.
        File.Delete(Calls);
        timer.WakeAt(null);
        Assert.True(timer.WaitUntilIdle(TimeSpan.FromSeconds(120)));

        // The timer is stopped and disabled first; the reload at the end lets the manager forget
        // the deleted units.
        Assert.Equal(["--user disable --now tiny-garage-reminder.timer", "--user daemon-reload"], CallsMade());
        Assert.False(File.Exists(timer.TimerPath));
        Assert.False(File.Exists(timer.ServicePath));
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_garage_visit_leaves_the_timer_at_the_newest_time_and_removing_nothing_asks_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var timer = Timer(StandInSystemctl());
        // No units have been installed yet, so there is nothing to take away and systemctl is not
        // called.
        timer.WakeAt(null);
        Assert.True(timer.WaitUntilIdle(TimeSpan.FromSeconds(120)));
        Assert.Empty(CallsMade());

        // What a garage visit hands over in one frame: the old reminder cancelled, the new one scheduled.
        var center = new NotificationCenter(Path.Combine(_folder, "schedule.json"), null, () => Day5.AddDays(-5), timer);
        center.RegisterChannels([new GameNotificationChannel("game_channel0", "n", "d")]);
        center.Schedule(new GameNotification { Title = "t", Body = "b", Group = "game_channel0" }, Day5.AddDays(-2));
        center.CancelAll();
        center.Schedule(new GameNotification { Title = "t", Body = "b", Group = "game_channel0" }, Day5);
        Assert.True(timer.WaitUntilIdle(TimeSpan.FromSeconds(120)));

        // However the changes fell together on the worker, the last word is the newest time.
        Assert.Contains("OnCalendar=2026-03-07 17:30:00 UTC", File.ReadAllText(timer.TimerPath));
        // How many calls come before it depends on the worker's timing, so the test looks at the
        // last one and not at the whole list.
        Assert.Equal("--user restart tiny-garage-reminder.timer", CallsMade()[^1]);
    }

    [Fact]
    public void A_refusing_service_manager_is_reported_and_the_units_stay_for_the_next_try()
    {
        if (!OperatingSystem.IsLinux()) return;
        var timer = Timer(StandInSystemctl(exitCode: 1));

        timer.WakeAt(Day5);
        Assert.True(timer.WaitUntilIdle(TimeSpan.FromSeconds(120)));

        // The first refusal ends the sequence: enable and restart are not tried after a failed
        // reload.
        Assert.Equal(["--user daemon-reload"], CallsMade());
        var line = Assert.Single(_reports);
        // The single report has to name the command and its exit code and carry what systemctl
        // wrote to its error output.
        Assert.Contains("systemctl --user daemon-reload failed (exit code 1)", line);
        Assert.Contains("refused by the stand-in", line);
        Assert.True(File.Exists(timer.TimerPath));
    }
}
