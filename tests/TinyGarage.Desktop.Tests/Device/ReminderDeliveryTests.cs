/*
 * Follows a reminder through separate processes: a NotificationCenter in the test writes the
 * schedule file, the real executable is started with the delivery options on the same data folder,
 * and a new NotificationCenter then reads what the run left. Each test instance has its own
 * session bus and temporary folder, so what arrives on the bus comes from that test's run. The
 * tests differ in what the run meets: a notification service, a running game's lock, a bus without
 * a service, or no bus.
 */
using System.Runtime.Versioning;
using System.Text;
using TinyGarage.Desktop.Device.Reminders;
using TinyGarage.Desktop.Tests.Bus;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Tests.Device;

/// <summary>
/// From a garage visit to a reminder on the desktop while the game is closed: the schedule hands its
/// time to the reminder timer, the timer's service line is run as the service manager runs it when the
/// timer fires, and the real executable shows the reminder through a notification service on a
/// private session bus, without a window.
/// </summary>
[Collection(DeviceCollection.Name)]
public sealed class ReminderDeliveryTests : IDisposable
{
    private readonly PrivateSessionBus _bus = PrivateSessionBus.Start();
    private readonly string _folder = TempFolder.Create("delivery");

    public void Dispose()
    {
        _bus.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string DataFolder => Path.Combine(_folder, "data", "tiny-garage");

    [SupportedOSPlatform("linux")]
    private string StandInSystemctl()
    {
        // Accepts every call and does nothing, so the timer can finish writing its units on a
        // machine without a service manager.
        string path = Path.Combine(_folder, "systemctl");
        File.WriteAllText(path, "#!/bin/sh\nexit 0\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public async Task A_fired_timer_shows_the_due_reminder_through_the_notification_service_and_keeps_the_rest()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var service = await TestNotificationService.StartAsync(_bus.Address);
        var now = DateTimeOffset.Now;

        // The game as it runs: its schedule and the timer it hands the first time to.
        var command = ReminderUnits.DeliveryCommand(DotnetHost(), DesktopExecutable.DllPath, DataFolder);
        var timer = new SystemdReminderTimer(StandInSystemctl(), Path.Combine(_folder, "units"), command, _ => { });
        var center = new NotificationCenter(NotificationCenter.DefaultSchedulePath(DataFolder), null, () => now, timer);
        center.RegisterChannels([new GameNotificationChannel("game_channel0", "Default Game Channel", "Generic notifications")]);
        // By the centre's fixed clock this one was due a minute ago and the next is due in five
        // days, so the run must show the first and keep the second. The & in the body has to
        // arrive unchanged.
        center.Schedule(new GameNotification { Title = "Your car misses you!", Body = "The garage & its cars wait.", Group = "game_channel0" },
            now.AddMinutes(-1));
        center.Schedule(new GameNotification { Title = "later", Body = "later", Group = "game_channel0" }, now.AddDays(5));
        // The timer does its work in the background; the service file may be read once it is idle,
        // not before.
        Assert.True(timer.WaitUntilIdle(TimeSpan.FromSeconds(120)));

        // The timer fires: its service's command line, read back from the unit as systemd reads it.
        var serviceLine = File.ReadAllLines(timer.ServicePath).Single(l => l.StartsWith("ExecStart=", StringComparison.Ordinal));
        // XDG_DATA_HOME points at a different folder, so the run reaches this schedule through the
        // data folder in its command line and not through the environment.
        var run = DesktopExecutable.RunCommand(UnitWords(serviceLine["ExecStart=".Length..]), new Dictionary<string, string?>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address,
            ["XDG_DATA_HOME"] = Path.Combine(_folder, "elsewhere"),
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        var shown = service.Next();
        Assert.Equal(("Tiny Garage", "Your car misses you!", "The garage & its cars wait."), (shown.AppName, shown.Summary, shown.Body));
        Assert.EndsWith("/assets/icon/tiny-garage.svg", shown.AppIcon);
        Assert.StartsWith("file:///", shown.AppIcon);
        // Next took the one expected notification; anything still here would be a second one, such
        // as the reminder that is not due yet.
        Assert.Empty(service.TakeArrived());
        Assert.Contains("reminders: 1 due and shown, 1 waiting", run.StandardOutput);
        // No user service manager runs here, which the run says once; the reminder was shown all the same.
        Assert.Contains("no user service manager", run.StandardOutput);
        // The run changed the schedule in another process, so a new centre reads the file again
        // instead of asking the one above, which holds its earlier state.
        Assert.Equal("later", Assert.Single(new NotificationCenter(NotificationCenter.DefaultSchedulePath(DataFolder), null).Pending).Title);
    }

    [Fact]
    public async Task While_the_game_is_open_a_fired_timer_leaves_the_reminders_to_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var service = await TestNotificationService.StartAsync(_bus.Address);
        var center = new NotificationCenter(NotificationCenter.DefaultSchedulePath(DataFolder), null);
        center.RegisterChannels([new GameNotificationChannel("game_channel0", "n", "d")]);
        center.Schedule(new GameNotification { Title = "due", Body = "b", Group = "game_channel0" }, DateTimeOffset.Now.AddMinutes(-1));

        // The running game holds the lock for as long as it runs.
        Assert.True(ScheduleLock.TryHold(DataFolder, out var held));
        using (held)
        {
            Assert.NotNull(held);
            var run = DesktopExecutable.RunCommand(
                ["dotnet", "exec", DesktopExecutable.DllPath, ReminderUnits.DeliverOption, ReminderUnits.DataFolderOption, DataFolder],
                new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address });

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("the game is open", run.StandardOutput);
        }
        // Both halves matter: nothing was shown, and the due reminder is still in the file for the
        // game that holds the lock.
        Assert.Empty(service.TakeArrived());
        Assert.Equal("due", Assert.Single(new NotificationCenter(NotificationCenter.DefaultSchedulePath(DataFolder), null).Pending).Title);
    }

    [Fact]
    public void A_timer_that_fires_before_the_notification_service_is_up_keeps_the_reminder_for_the_next_start()
    {
        // No TestNotificationService is started in this test, so the private bus has nobody to
        // answer for notifications.
        var center = new NotificationCenter(NotificationCenter.DefaultSchedulePath(DataFolder), null);
        center.RegisterChannels([new GameNotificationChannel("game_channel0", "n", "d")]);
        center.Schedule(new GameNotification { Title = "due", Body = "b", Group = "game_channel0" }, DateTimeOffset.Now.AddMinutes(-1));

        // A bus, but nobody on it shows notifications (yet).
        var run = DesktopExecutable.RunCommand(
            ["dotnet", "exec", DesktopExecutable.DllPath, ReminderUnits.DeliverOption, ReminderUnits.DataFolderOption, DataFolder],
            new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address }, TimeSpan.FromMinutes(3));

        // A missing service is not a failure of the run: it exits with 0 and says in its output
        // what it kept.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("no notification service answers: 1 kept for the game's next start", run.StandardOutput);
        Assert.Equal("due", Assert.Single(new NotificationCenter(NotificationCenter.DefaultSchedulePath(DataFolder), null).Pending).Title);
    }

    [Fact]
    public void Without_a_session_bus_the_delivery_says_so_and_leaves_cleanly()
    {
        var run = DesktopExecutable.RunWithoutDisplay(ReminderUnits.DeliverOption, ReminderUnits.DataFolderOption, DataFolder);

        // The service manager would count a nonzero exit as a failed service, so a missing bus
        // still has to end with 0. Nothing was scheduled in this data folder, hence both zeros
        // below.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("no session bus", run.StandardOutput);
        Assert.Contains("reminders: 0 due and shown, 0 waiting", run.StandardOutput);
    }

    /// <summary>
    /// The test may run under dotnet itself or under a host of another name. In the second case the
    /// path is worked out from the core library: from dotnet/shared/Microsoft.NETCore.App/(version)
    /// three folders up is the dotnet folder, which holds the host program.
    /// </summary>
    private static string DotnetHost() =>
        Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p
            : Path.GetFullPath(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "..", "..", "..", "dotnet"));

    /// <summary>The words of a unit's command line: double-quoted, C escapes, "%%" and "$$" doubled.</summary>
    private static List<string> UnitWords(string line)
    {
        // Undoes ReminderUnits.Quote, so the test starts the words systemd would start. The line
        // "/a%%b" "x\"y" gives the two words /a%b and x"y. An unquoted word fails the assertion
        // below.
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (line[i] == ' ') { i++; continue; }
            Assert.Equal('"', line[i]);
            var word = new StringBuilder();
            // Runs to the closing quote; a line that ends without one throws on the index and
            // fails the test.
            for (i++; line[i] != '"'; i++)
            {
                char c = line[i];
                if (c == '\\')
                {
                    // Apart from n and t, an escaped character stands for itself, which covers the
                    // backslash and the double quote.
                    char e = line[++i];
                    word.Append(e switch { 'n' => '\n', 't' => '\t', _ => e });
                }
                else if (c is '%' or '$') word.Append(line[++i]);
                else word.Append(c);
            }
            i++;
            words.Add(word.ToString());
        }
        return words;
    }
}
