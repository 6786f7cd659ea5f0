using System.Diagnostics;
using System.Text;

namespace TinyGarage.Desktop.Tests;

/// <summary>What a run of the executable left behind.</summary>
public sealed record RunResult(int ExitCode, string StandardOutput, string StandardError)
{
    public override string ToString() => $"exit {ExitCode}\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}";
}

/// <summary>
/// Runs the real built game executable (the one next to the desktop project's build output), in a
/// virtual display when a window is wanted and with no display at all when it must not open one.
/// Every run gets its own data folder, so the tests never touch the developer's saved games.
/// </summary>
public static class DesktopExecutable
{
    private static readonly Lazy<string> LazyPath = new(Locate);
    private static readonly Lazy<string?> LazyXvfbRun = new(() => FindOnPath("xvfb-run"));

    public static string DllPath => LazyPath.Value;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WindowUnavailableReason =>
        LazyXvfbRun.Value is null ? "xvfb-run is not installed (apt-get install -y xvfb), so no virtual display can be opened" : null;

    /// <summary>Runs the game in a fresh 1920×1080 virtual display.</summary>
    public static RunResult RunInWindow(params string[] args) => RunInWindow(args, environment: null);

    /// <summary>Runs the game in a fresh virtual display, started from <paramref name="workingFolder"/>.</summary>
    public static RunResult RunInWindowFrom(string workingFolder, params string[] args) =>
        RunInWindow(args, environment: null, workingFolder: workingFolder);

    /// <summary>Runs the game in a fresh virtual display with extra environment (a sound server to play to).</summary>
    public static RunResult RunInWindow(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment,
        TimeSpan? timeout = null, string? workingFolder = null)
    {
        var xvfb = LazyXvfbRun.Value ?? throw new InvalidOperationException(WindowUnavailableReason);
        var all = new List<string> { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", "exec", DllPath };
        all.AddRange(args);
        var extra = environment?.ToDictionary(e => e.Key, e => (string?)e.Value);
        return Run(xvfb, all, withDisplay: true, extra, timeout, workingFolder);
    }

    /// <summary>Runs the game where no window can open: bad input must be refused before it tries.</summary>
    public static RunResult RunWithoutDisplay(params string[] args)
    {
        var all = new List<string> { "exec", DllPath };
        all.AddRange(args);
        return Run("dotnet", all, withDisplay: false);
    }

    /// <summary>
    /// Runs a command line as a service manager would start it (the reminder timer's service), with no
    /// display and the environment changes given (a null value removes the variable).
    /// </summary>
    public static RunResult RunCommand(IReadOnlyList<string> command, IReadOnlyDictionary<string, string?> environment,
        TimeSpan? timeout = null) =>
        Run(command[0], command.Skip(1).ToList(), withDisplay: false, environment, timeout);

    /// <summary>The checkout's root folder (where TinyGarage.slnx and the install script are).</summary>
    public static string RepositoryRoot => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DllPath)!, "..", "..", "..", "..", ".."));

    /// <summary>xvfb-run's full path, or null where it is not installed.</summary>
    public static string? XvfbRun => LazyXvfbRun.Value;

    private static RunResult Run(string program, List<string> args, bool withDisplay,
        IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null, string? workingFolder = null)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingFolder ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = TempFolder.Create("data");
        start.Environment["XDG_CONFIG_HOME"] = TempFolder.Create("config");
        // Photos the child takes in a run never land in the developer's own pictures folder.
        start.Environment["XDG_PICTURES_DIR"] = TempFolder.Create("pictures");
        start.Environment["DOTNET_NOLOGO"] = "1";
        // Never the developer's own desktop: no notification pops up there and no timer is left in their service manager.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        start.Environment.Remove("XDG_RUNTIME_DIR");
        // Mesa's software drawing starts a thread per core by default: two are plenty for a test's frames, and
        // the window tests that run side by side leave the rest of a shared machine alone.
        if (withDisplay) start.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var p = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Generous: a stuck run (a quit that never comes) must fail the test, not hang the suite.
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit: {program} {string.Join(' ', args)}\n{stderr}");
        }
        p.WaitForExit();
        return new RunResult(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The game's dll from the desktop project's own output, in the configuration these tests were
    /// built in; built on the spot when it is missing.
    /// </summary>
    private static string Locate()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // .../tests/TinyGarage.Desktop.Tests/bin/<Configuration>/<framework>/
        string framework = here.Name;
        string configuration = here.Parent?.Name ?? "Debug";
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "TinyGarage.slnx"))) root = root.Parent;
        if (root is null) throw new DirectoryNotFoundException($"no TinyGarage.slnx above {AppContext.BaseDirectory}");

        var project = Path.Combine(root.FullName, "src", "TinyGarage.Desktop");
        var dll = Path.Combine(project, "bin", configuration, framework, "TinyGarage.dll");
        if (File.Exists(dll)) return dll;

        var build = Run("dotnet", ["build", project, "-c", configuration, "-nologo", "-v", "q"], withDisplay: false);
        if (build.ExitCode != 0 || !File.Exists(dll))
            throw new FileNotFoundException($"the game could not be built at {dll}\n{build}");
        return dll;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
