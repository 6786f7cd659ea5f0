using System.Diagnostics;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// A private PulseAudio server whose only sink is a null sink called "speakers": it plays in real time like a
/// sound card and its monitor can be recorded, on machines that have no sound card at all. Each test gets its
/// own server in its own runtime folder, so nothing reaches (or hears) a real desktop's sound.
/// </summary>
public sealed class PulseServer : IDisposable
{
    public const string SinkName = "speakers";
    private static readonly Lazy<string?> LazyUnavailable = new(FindUnavailableReason);

    private readonly string _runtime;
    private Process? _server;

    private PulseServer(string runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Why no private server can be started here, or null when it can.</summary>
    public static string? UnavailableReason => LazyUnavailable.Value;

    /// <summary>What a program needs to play to (or record from) this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = _runtime,
        ["PULSE_RUNTIME_PATH"] = Path.Combine(_runtime, "pulse"),
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_runtime, "pulse", "native"),
    };

    public bool IsRunning => _server is { HasExited: false };

    public string LogPath => Path.Combine(_runtime, "pulse.log");

    public static PulseServer Start()
    {
        string runtime = TempFolder.Create("pulse");
        // PulseAudio refuses a runtime folder that others can enter.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var server = new PulseServer(runtime);
        server.Launch();
        return server;
    }

    /// <summary>The server dies at once, as if it crashed: every client loses its connection.</summary>
    public void Kill()
    {
        if (_server is null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        _server = null;
    }

    /// <summary>A new server at the same address, as when the desktop's sound service is restarted.</summary>
    public void Restart()
    {
        Kill();
        Launch();
    }

    private void Launch()
    {
        var start = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[]
                 {
                     "--daemonize=no", "--exit-idle-time=-1", "-n", "--use-pid-file=no", "--disallow-exit",
                     $"--load=module-null-sink sink_name={SinkName} rate=44100",
                     "--load=module-native-protocol-unix",
                     $"--log-target=file:{LogPath}",
                 })
            start.ArgumentList.Add(a);
        foreach (var (key, value) in Environment) start.Environment[key] = value;
        start.Environment.Remove("PULSE_SERVER");
        _server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();

        // Generous: a loaded machine may take a while to bring the server up.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (_server.HasExited)
                throw new InvalidOperationException($"pulseaudio exited at start:\n{ReadLog()}");
            if (Pactl("set-default-sink", SinkName) == 0) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"pulseaudio did not answer within 30 s:\n{ReadLog()}");
    }

    private int Pactl(params string[] args)
    {
        var start = new ProcessStartInfo("pactl")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in Environment) start.Environment[key] = value;
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill();
        p.WaitForExit();
        return p.ExitCode;
    }

    private string ReadLog() => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "(no log)";

    public void Dispose()
    {
        Kill();
        try
        {
            Directory.Delete(_runtime, recursive: true);
        }
        catch (IOException)
        {
            // A socket still being torn down; the temp folder is swept with the rest.
        }
    }

    private static string? FindUnavailableReason()
    {
        foreach (string tool in new[] { "pulseaudio", "pactl", "parec" })
        {
            bool found = (System.Environment.GetEnvironmentVariable("PATH") ?? "")
                .Split(Path.PathSeparator)
                .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
            if (!found) return $"{tool} is not installed (apt-get install -y pulseaudio pulseaudio-utils), so no sound can be recorded";
        }
        return null;
    }
}
