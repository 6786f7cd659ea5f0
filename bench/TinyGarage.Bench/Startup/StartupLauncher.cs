using System.Diagnostics;

namespace TinyGarage.Bench.Startup;

/// <summary>
/// Start-up timed from outside the game: the built executable is started in a window on its own
/// virtual display, and the time runs from starting the process to the game's line saying the start
/// screen's first frame is on the screen (the first frame of all, the loading screen's, comes earlier). Runs alternate between a warm cache (left by the run before) and an empty
/// one (the first run after installing); the medians are printed.
/// Run: dotnet run -c Release --project bench/TinyGarage.Bench -- startup [runs]
/// </summary>
internal static class StartupLauncher
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 9;
        var game = GameDll();
        if (game is null)
        {
            Console.Error.WriteLine("startup: build src/TinyGarage.Desktop in Release first");
            return 1;
        }
        using var display = VirtualDisplay.Start();
        if (display is null)
        {
            Console.Error.WriteLine("startup: Xvfb could not be started");
            return 1;
        }
        var root = Path.Combine(Path.GetTempPath(), "tiny-garage-startup-" + Guid.NewGuid().ToString("N"));
        var warmCache = Path.Combine(root, "warm-cache");
        Measure(game, display.Name, root, warmCache); // fills the warm cache, and the disk cache of the files
        var warm = new List<double>();
        var cold = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            warm.Add(Measure(game, display.Name, root, warmCache));
            cold.Add(Measure(game, display.Name, root, Path.Combine(root, "empty-cache-" + i)));
        }
        Directory.Delete(root, recursive: true);
        Console.WriteLine($"exec to the start screen's first presented frame, {runs} runs each (median, min..max):");
        Console.WriteLine($"  warm cache  {Median(warm):0.000} s  ({warm.Min():0.000}..{warm.Max():0.000})");
        Console.WriteLine($"  empty cache {Median(cold):0.000} s  ({cold.Min():0.000}..{cold.Max():0.000})");
        return 0;
    }

    private static double Measure(string game, string display, string root, string cache)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", game, "--stats", "--frames", "100000" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        start.Environment["XDG_CACHE_HOME"] = cache;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double seconds = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line != "frame stats: EnterScene presented") continue;
            seconds = clock.Elapsed.TotalSeconds;
            break;
        }
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (double.IsNaN(seconds)) throw new InvalidOperationException("the game ended before presenting a frame");
        return seconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    // The desktop build next to this repository's bench.
    private static string? GameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "TinyGarage.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "TinyGarage.Desktop", "bin", "Release", "net10.0", "TinyGarage.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    /// <summary>An Xvfb server of our own, so its start-up is not counted in the game's.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay? Start()
        {
            for (int number = 90 + Environment.ProcessId % 300; number < 1000; number += 7)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
                foreach (var a in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
                Process server;
                try
                {
                    server = Process.Start(start)!;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    return null;
                }
                server.ErrorDataReceived += (_, _) => { };
                server.BeginErrorReadLine();
                for (int wait = 0; wait < 100 && !server.HasExited; wait++)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{number}")) return new VirtualDisplay(server, $":{number}");
                    Thread.Sleep(50);
                }
                if (!server.HasExited) server.Kill();
            }
            return null;
        }

        public void Dispose()
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit();
        }
    }
}
