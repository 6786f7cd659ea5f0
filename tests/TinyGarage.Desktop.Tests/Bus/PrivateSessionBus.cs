using System.Diagnostics;

namespace TinyGarage.Desktop.Tests.Bus;

/// <summary>
/// A session bus of the test's own: a dbus-daemon listening on a socket in a temporary folder, with
/// no service activation, so nothing of the machine's own desktop can answer on it.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    private PrivateSessionBus(Process daemon, string folder, string address)
    {
        _daemon = daemon;
        _folder = folder;
        Address = address;
    }

    public string Address { get; }

    /// <summary>The daemon's full path, or null when it is not installed (test.sh installs it).</summary>
    public static string? DaemonPath =>
        new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    public static PrivateSessionBus Start()
    {
        string daemon = DaemonPath ?? throw new InvalidOperationException("dbus-daemon is not installed (apt-get install dbus-daemon)");
        string folder = TempFolder.Create("bus");
        string config = Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
              "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(folder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo(daemon)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--nopidfile", "--print-address" }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // The daemon prints its address once it listens; a generous wait for a loaded machine.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrEmpty(line.Result))
        {
            process.Kill();
            throw new InvalidOperationException($"dbus-daemon did not start: {process.StandardError.ReadToEnd()}");
        }
        return new PrivateSessionBus(process, folder, line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill();
            _daemon.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _daemon.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // The socket may linger a moment; the temp folder is the system's to clean.
        }
    }
}
