using System.ComponentModel;
using System.Diagnostics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// Starts a helper program with its arguments passed one by one (never through a shell, so nothing
/// in a link or a title can become a command) and reports a failure on the game's main thread.
/// </summary>
internal static class ProcessLauncher
{
    /// <param name="program">The helper's full path (see <see cref="ExecutableSearch"/>): a bare name would also run a
    /// program of that name in the working folder.</param>
    public static bool Start(string program, IEnumerable<string> arguments, string purpose)
    {
        if (!Path.IsPathRooted(program))
        {
            Log.Error($"{program} is not started to {purpose}: helpers are run only by their full path");
            return false;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        MainThread? mainThread = Engine.IsRunning ? Engine.Current.MainThread : null;
        try
        {
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) =>
            {
                int code = process.ExitCode;
                process.Dispose();
                if (code == 0) return;
                string line = $"{Path.GetFileName(program)} failed to {purpose} (exit code {code})";
                if (mainThread is not null) mainThread.Post(() => Log.Error(line));
            };
            process.Start();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"{Path.GetFileName(program)} cannot be started to {purpose}: {e.Message}");
            return false;
        }
    }
}
