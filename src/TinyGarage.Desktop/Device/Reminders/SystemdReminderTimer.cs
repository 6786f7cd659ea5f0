using System.Diagnostics;
using System.Text;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Desktop.Device.Reminders;

/// <summary>
/// Hands the next reminder to the user's service manager (systemd --user): a persistent user timer
/// that runs the game's windowless delivery at the reminder's time. Each new time replaces the timer,
/// no time removes it. The work runs on a background thread, one change after another, and only the
/// newest time waiting matters: a garage visit's cancel-then-schedule becomes one replacement.
/// Everything written stays in the user's own unit folder.
/// </summary>
internal sealed class SystemdReminderTimer : INotificationWakeUp
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(60);

    private readonly string _systemctl;
    private readonly string _unitFolder;
    private readonly IReadOnlyList<string> _deliveryCommand;
    private readonly Action<string> _report;
    private readonly object _gate = new();
    private bool _hasRequest;
    private DateTimeOffset? _requested;
    private Task _worker = Task.CompletedTask;

    /// <param name="systemctl">Full path of systemctl.</param>
    /// <param name="unitFolder">The user's own unit folder.</param>
    /// <param name="deliveryCommand">The command line the timer's service runs.</param>
    /// <param name="report">Hears what went wrong; called from the background thread.</param>
    public SystemdReminderTimer(string systemctl, string unitFolder, IReadOnlyList<string> deliveryCommand, Action<string> report)
    {
        _systemctl = systemctl;
        _unitFolder = unitFolder;
        _deliveryCommand = deliveryCommand;
        _report = report;
    }

    public string ServicePath => Path.Combine(_unitFolder, ReminderUnits.ServiceName);
    public string TimerPath => Path.Combine(_unitFolder, ReminderUnits.TimerName);

    /// <summary>
    /// The timer for this user, or null where no user service manager runs (no systemctl, or no
    /// manager socket in the runtime folder); <paramref name="why"/> then says so in one line.
    /// </summary>
    public static SystemdReminderTimer? ForThisUser(IReadOnlyList<string> deliveryCommand, Action<string> report, out string? why)
    {
        string? systemctl = new[] { "/usr/bin/systemctl", "/bin/systemctl" }.FirstOrDefault(File.Exists);
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string? unitFolder = ReminderUnits.UnitFolder(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        bool managerRuns = runtime is { Length: > 0 } && Path.IsPathRooted(runtime)
                           && File.Exists(Path.Combine(runtime, "systemd", "private"));
        if (!OperatingSystem.IsLinux() || systemctl is null || !managerRuns || unitFolder is null)
        {
            why = "no user service manager (systemd --user) runs here: a reminder is shown when the game next starts";
            return null;
        }
        why = null;
        return new SystemdReminderTimer(systemctl, unitFolder, deliveryCommand, report);
    }

    public void WakeAt(DateTimeOffset? firstDue)
    {
        lock (_gate)
        {
            _requested = firstDue;
            if (_hasRequest) return; // the worker has not taken the last one yet: it will take this instead
            _hasRequest = true;
            _worker = _worker.ContinueWith(_ => Apply(), TaskScheduler.Default);
        }
    }

    /// <summary>Waits until the service manager has every change handed over so far.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        Task worker;
        lock (_gate) worker = _worker;
        return worker.Wait(timeout);
    }

    private void Apply()
    {
        DateTimeOffset? due;
        lock (_gate)
        {
            due = _requested;
            _hasRequest = false;
        }
        try
        {
            if (due is { } time) Install(time);
            else Remove();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report($"the reminder timer cannot be written in {_unitFolder}: {e.Message}");
        }
    }

    private void Install(DateTimeOffset due)
    {
        Directory.CreateDirectory(_unitFolder);
        WriteAtomically(ServicePath, ReminderUnits.Service(_deliveryCommand));
        WriteAtomically(TimerPath, ReminderUnits.Timer(due));
        if (!Systemctl("daemon-reload")) return;
        if (!Systemctl("enable", ReminderUnits.TimerName)) return;
        // A timer already running keeps its old time until it is started again.
        Systemctl("restart", ReminderUnits.TimerName);
    }

    private void Remove()
    {
        if (!File.Exists(TimerPath) && !File.Exists(ServicePath)) return;
        Systemctl("disable", "--now", ReminderUnits.TimerName);
        File.Delete(TimerPath);
        File.Delete(ServicePath);
        Systemctl("daemon-reload");
    }

    private static void WriteAtomically(string path, string text)
    {
        string temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Encoding.UTF8.GetBytes(text));
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Runs systemctl --user with the words given one by one (never through a shell).</summary>
    private bool Systemctl(params string[] words)
    {
        var start = new ProcessStartInfo(_systemctl)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("--user");
        foreach (var w in words) start.ArgumentList.Add(w);
        string what = "systemctl --user " + string.Join(' ', words);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardInput.Close();
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(CommandTimeout))
            {
                process.Kill(entireProcessTree: true);
                _report($"{what} did not finish: the reminder timer may be out of date");
                return false;
            }
            process.WaitForExit();
            if (process.ExitCode == 0) return true;
            _report($"{what} failed (exit code {process.ExitCode}): {stderr.Result.Trim()}");
            _ = stdout.Result;
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _report($"{what} cannot be started: {e.Message}");
            return false;
        }
    }
}
