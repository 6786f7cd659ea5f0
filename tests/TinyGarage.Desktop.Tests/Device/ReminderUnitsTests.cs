/*
 * Checks the text of the reminder's timer and service units piece by piece: the moment it fires,
 * the quoting of each word, the delivery command and the folder the units go to. These checks
 * compare strings and touch neither disk nor service manager. The last test puts the pieces
 * together, writes both units to a temporary folder and lets systemd's own reader judge them,
 * where it is installed.
 */
using System.Diagnostics;
using TinyGarage.Desktop.Device.Reminders;

namespace TinyGarage.Desktop.Tests.Device;

/// <summary>The user units that show a reminder while the game is closed, as written and as systemd reads them.</summary>
[Collection(DeviceCollection.Name)]
public sealed class ReminderUnitsTests
{
    /// <summary>
    /// 18:30 at +01:00 is 17:30 UTC, so a time written without conversion would show up as 18:30 in
    /// the unit. At -07:00 the same instant reads 10:30.
    /// </summary>
    private static readonly DateTimeOffset Due = new(2026, 3, 7, 18, 30, 0, TimeSpan.FromHours(1));

    [Fact]
    public void The_timer_fires_once_at_the_reminders_moment_in_utc_even_after_the_computer_was_off()
    {
        string timer = ReminderUnits.Timer(Due);

        Assert.Contains("OnCalendar=2026-03-07 17:30:00 UTC\n", timer);
        Assert.Contains("Persistent=true\n", timer);
        Assert.Contains("Unit=tiny-garage-reminder.service\n", timer);
        Assert.Contains("WantedBy=timers.target\n", timer);
        // The same instant from a clock in another zone gives the same line.
        Assert.Equal(ReminderUnits.Calendar(Due), ReminderUnits.Calendar(Due.ToOffset(TimeSpan.FromHours(-7))));
    }

    /// <summary>
    /// In a unit's command line % starts a specifier and $ a variable, so both are doubled; quotes
    /// and backslashes get a backslash. A real line break would end the setting, so it is written
    /// as \n.
    /// </summary>
    [Theory]
    [InlineData("/opt/tiny-garage/TinyGarage", "\"/opt/tiny-garage/TinyGarage\"")]
    [InlineData("/home/a b/Tiny Garage", "\"/home/a b/Tiny Garage\"")]
    [InlineData("/x/100%/$HOME/\"q\"\\", "\"/x/100%%/$$HOME/\\\"q\\\"\\\\\"")]
    [InlineData("/x/line\nbreak", "\"/x/line\\nbreak\"")]
    public void Every_word_of_the_command_stays_one_literal_word(string word, string quoted)
    {
        Assert.Equal(quoted, ReminderUnits.Quote(word));
    }

    /// <summary>
    /// When the process is the dotnet host, the command needs exec and the dll to reach the game;
    /// when it is the game's own executable, the dll's path is left out.
    /// </summary>
    [Theory]
    [InlineData("/opt/tg/TinyGarage", new[] { "/opt/tg/TinyGarage", "--deliver-reminders", "--data-folder", "/d" })]
    [InlineData("/usr/share/dotnet/dotnet", new[] { "/usr/share/dotnet/dotnet", "exec", "/src/TinyGarage.dll", "--deliver-reminders", "--data-folder", "/d" })]
    public void The_service_runs_this_very_game_the_way_it_was_started(string processPath, string[] expected)
    {
        Assert.Equal(expected, ReminderUnits.DeliveryCommand(processPath, "/src/TinyGarage.dll", "/d"));
    }

    /// <summary>
    /// A relative XDG_CONFIG_HOME is passed over like a missing one, and .config under the home
    /// folder is used. With neither to go by there is no folder, and the answer is null.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/home/u", "/cfg/systemd/user")]
    [InlineData(null, "/home/u", "/home/u/.config/systemd/user")]
    [InlineData("relative/cfg", "/home/u", "/home/u/.config/systemd/user")]
    [InlineData(null, "", null)]
    public void The_units_go_to_the_users_own_unit_folder(string? configHome, string? home, string? expected)
    {
        Assert.Equal(expected, ReminderUnits.UnitFolder(n => n == "XDG_CONFIG_HOME" ? configHome : null, home));
    }

    [Fact]
    public async Task Systemd_accepts_the_written_units()
    {
        const string analyze = "/usr/bin/systemd-analyze";
        if (!File.Exists(analyze)) return; // test.sh installs systemd; a machine without it has nothing to read the units either
        string folder = TempFolder.Create("units");
        // The .NET host stands in for the game's executable: verify checks that the program exists.
        string host = Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "..", "..", "..", "dotnet");
        host = File.Exists(host) ? Path.GetFullPath(host) : "/usr/bin/env";
        // Spaces, a percent sign, quotes and a dollar sign, so that the quoting meets systemd's
        // real parser and not just the expected strings above.
        var command = ReminderUnits.DeliveryCommand(host, "/odd path/100% \"game\".dll", "/data $HOME/tiny-garage");
        File.WriteAllText(Path.Combine(folder, ReminderUnits.ServiceName), ReminderUnits.Service(command));
        File.WriteAllText(Path.Combine(folder, ReminderUnits.TimerName), ReminderUnits.Timer(Due));

        var start = new ProcessStartInfo(analyze) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "verify", Path.Combine(folder, ReminderUnits.TimerName), Path.Combine(folder, ReminderUnits.ServiceName) })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Reading starts before the wait: a process that fills the pipe for its errors blocks
        // until someone reads it, and the wait would run out.
        var stderrRead = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "systemd-analyze did not finish");
        string stderr = await stderrRead;
        Assert.True(p.ExitCode == 0, $"systemd-analyze verify refused the units: {stderr}");
        // A warning can come with exit code 0, so a mention of the reminder's units in the error
        // output fails the test too.
        Assert.DoesNotContain("tiny-garage-reminder", stderr);
    }
}
