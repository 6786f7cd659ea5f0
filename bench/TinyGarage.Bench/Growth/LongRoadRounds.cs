using System.Diagnostics;

namespace TinyGarage.Bench.Growth;

/// <summary>
/// The long road against the normal one: each length drives in a process of its own (one game a process,
/// as in play), both are warmed well past the runtime's recompiling, then stepped in short alternating
/// blocks, so a busy neighbour on a shared machine slows both alike and the ratio of a round still means
/// something. Prints each length's median frame and the median and quartiles of the per-round ratios.
/// A block's figure is the median of its frames, each timed alone.
/// Run: dotnet run -c Release --project bench/TinyGarage.Bench -- longroad [rounds] [frames a block] [length]
///      ... -- longroad-only LENGTH FRAMES   (one length driving on its own, for a profiler)
/// </summary>
internal static class LongRoadRounds
{
    private const int WarmFrames = 9000;

    public static int Run(string[] args)
    {
        if (args[0] == "longroad-only") return RunOnly(int.Parse(args[1]), int.Parse(args[2]));
        if (args[0] == "longroad-child") return RunChild(int.Parse(args[1]));
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 60;
        int block = args.Length > 2 && int.TryParse(args[2], out var b) && b > 0 ? b : 120;
        int length = args.Length > 3 && int.TryParse(args[3], out var l) && l > 1 ? l : 10;
        using var normal = Child.Start(1);
        using var longer = Child.Start(length);
        normal.WaitReady();
        longer.WaitReady();
        var one = new List<double>();
        var many = new List<double>();
        var ratios = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            // Which goes first changes every round, so neither always runs just after the other.
            double a, c;
            if (round % 2 == 0) { a = normal.Time(block); c = longer.Time(block); }
            else { c = longer.Time(block); a = normal.Time(block); }
            one.Add(a);
            many.Add(c);
            ratios.Add(c / a);
        }
        ratios.Sort();
        Console.WriteLine($"long road, {rounds} rounds of {block} frames each, alternating (µs a frame, median):");
        Console.WriteLine($"  x1  {Median(one):0.0} µs");
        Console.WriteLine($"  x{length} {Median(many):0.0} µs");
        Console.WriteLine($"  x{length} / x1 per round: median {ratios[ratios.Count / 2]:0.000}, quartiles {ratios[ratios.Count / 4]:0.000}..{ratios[ratios.Count * 3 / 4]:0.000}");
        return 0;
    }

    private static int RunOnly(int length, int frames)
    {
        using var drive = new LongRoadDrive(length);
        var clock = Stopwatch.StartNew();
        for (int done = 0; done < frames; done += 1000)
            Console.WriteLine($"x{length}: frames {done}..{done + 1000}: {Time(drive, 1000):0.0} µs a frame");
        Console.WriteLine($"x{length}: {clock.Elapsed.TotalMicroseconds / frames:0.0} µs a frame over {frames} frames");
        // Warm by now: a steady frame of the game allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) drive.Frame();
        Console.WriteLine($"x{length}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:0.#} B a frame over the next 1000 frames");
        return 0;
    }

    /// <summary>Warms, says "ready", then for each number read runs that many frames and answers their mean in µs.</summary>
    private static int RunChild(int length)
    {
        using var drive = new LongRoadDrive(length);
        for (int i = 0; i < WarmFrames; i++) drive.Frame();
        Console.WriteLine("ready");
        while (Console.ReadLine() is { } line && int.TryParse(line, out var frames))
            Console.WriteLine(Time(drive, frames).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// The median of the block's frames, each timed on its own: a frame that the machine's other work
    /// interrupted lands in the upper half and does not move it.
    /// </summary>
    private static double Time(LongRoadDrive drive, int frames)
    {
        var each = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            drive.Frame();
            each[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(each);
        return each[frames / 2];
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private sealed class Child : IDisposable
    {
        private readonly Process _process;

        private Child(Process process) => _process = process;

        public static Child Start(int length)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "exec", typeof(LongRoadRounds).Assembly.Location, "longroad-child", length.ToString() })
                start.ArgumentList.Add(a);
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            return new Child(process);
        }

        public void WaitReady()
        {
            while (_process.StandardOutput.ReadLine() is { } line)
                if (line == "ready") return;
            throw new InvalidOperationException("the road's process ended before it was ready");
        }

        public double Time(int frames)
        {
            _process.StandardInput.WriteLine(frames);
            _process.StandardInput.Flush();
            while (_process.StandardOutput.ReadLine() is { } line)
                if (double.TryParse(line, System.Globalization.CultureInfo.InvariantCulture, out var micros)) return micros;
            throw new InvalidOperationException("the road's process ended while driving");
        }

        public void Dispose()
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(30_000)) _process.Kill();
            _process.Dispose();
        }
    }
}
