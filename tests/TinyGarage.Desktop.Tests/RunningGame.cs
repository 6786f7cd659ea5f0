using System.Diagnostics;
using System.Text;

namespace TinyGarage.Desktop.Tests;

/// <summary>
/// The game running in a virtual display while the test acts on it from outside (sends it a quit signal),
/// with a data folder the test chooses, so a second run can find what the first one saved.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _wrapper;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly string _dataFolder;

    private RunningGame(Process wrapper, string dataFolder)
    {
        _wrapper = wrapper;
        _dataFolder = dataFolder;
    }

    public static RunningGame Start(string dataFolder, params string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", "exec", DesktopExecutable.DllPath }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        start.Environment["DOTNET_NOLOGO"] = "1";
        start.Environment["LP_NUM_THREADS"] = "2"; // as every window run draws (see DesktopExecutable)
        var p = new Process { StartInfo = start };
        var game = new RunningGame(p, dataFolder);
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (game._stdout) game._stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (game._stderr) game._stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits (generously) until a file the game writes appears.</summary>
    public void WaitForFile(string path, TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        while (!File.Exists(path))
        {
            if (_wrapper.HasExited) throw new InvalidOperationException($"the game ended before writing {path}\n{this}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"no {path} after {within.TotalSeconds} s\n{this}");
            Thread.Sleep(100);
        }
        Thread.Sleep(300); // the screenshot is complete once its writer has renamed it into place; give it a moment
    }

    /// <summary>Sends SIGTERM to the game process itself (found by its own data folder), as a logout would.</summary>
    public void Terminate()
    {
        int pid = GamePid() ?? throw new InvalidOperationException($"the game process was not found\n{this}");
        using var kill = Process.Start("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the end of the run and gives its exit code.</summary>
    public int WaitForExit(TimeSpan within)
    {
        if (!_wrapper.WaitForExit(within))
        {
            _wrapper.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end\n{this}");
        }
        _wrapper.WaitForExit();
        return _wrapper.ExitCode;
    }

    private int? GamePid()
    {
        string marker = "XDG_DATA_HOME=" + _dataFolder;
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "comm")).Trim() != "dotnet") continue;
                var environ = File.ReadAllText(Path.Combine(dir, "environ")).Split('\0');
                if (environ.Contains(marker)) return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    public override string ToString()
    {
        lock (_stdout) lock (_stderr) return $"stdout:\n{_stdout}\nstderr:\n{_stderr}";
    }

    public void Dispose()
    {
        if (!_wrapper.HasExited) _wrapper.Kill(entireProcessTree: true);
        _wrapper.Dispose();
    }
}
