using System.Diagnostics;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// Records what a <see cref="PulseServer"/>'s speakers play, as 32-bit float stereo at 44.1 kHz, and notes on the
/// monotonic clock when each piece arrived. The recorder asks for small fragments, so the earliest arrival of
/// each stretch pins when its samples were played: that is how a tap's moment (on the game's clock) and the
/// recording meet for latency figures.
/// </summary>
public sealed class MonitorRecorder : IDisposable
{
    public const int Rate = 44100;
    private const int FragmentMilliseconds = 5;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly List<float> _left = new(Rate * 120);
    private readonly List<float> _right = new(Rate * 120);
    private long _bestOffsetTicks = long.MaxValue;
    private readonly long _startTicks;

    private MonitorRecorder(PulseServer server)
    {
        var start = new ProcessStartInfo("parec")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[]
                 {
                     "-d", PulseServer.SinkName + ".monitor", "--raw", "--format=float32le", $"--rate={Rate}",
                     "--channels=2", $"--latency-msec={FragmentMilliseconds}",
                 })
            start.ArgumentList.Add(a);
        foreach (var (key, value) in server.Environment) start.Environment[key] = value;
        _startTicks = Stopwatch.GetTimestamp();
        _parec = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        _parec.ErrorDataReceived += (_, _) => { };
        _parec.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true, Name = "monitor recorder" };
        _reader.Start();
    }

    public static MonitorRecorder Start(PulseServer server) => new(server);

    /// <summary>Frames recorded so far.</summary>
    public long Frames
    {
        get
        {
            lock (_left) return _left.Count;
        }
    }

    private void Read()
    {
        Stream input = _parec.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        int carry = 0;
        while (true)
        {
            int n;
            try
            {
                n = input.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                return;
            }
            if (n <= 0) return;
            long arrived = Stopwatch.GetTimestamp();
            int bytes = carry + n;
            int whole = bytes / 8 * 8;
            lock (_left)
            {
                for (int i = 0; i < whole; i += 8)
                {
                    _left.Add(BitConverter.ToSingle(buffer, i));
                    _right.Add(BitConverter.ToSingle(buffer, i + 4));
                }
                // The last frame just read was played no later than now: now minus its place in the recording
                // bounds the moment the recording's first frame was played.
                long offset = arrived - (long)(_left.Count * (double)Stopwatch.Frequency / Rate);
                if (offset < _bestOffsetTicks) _bestOffsetTicks = offset;
            }
            carry = bytes - whole;
            Array.Copy(buffer, whole, buffer, 0, carry);
        }
    }

    /// <summary>Stops recording (a moment after the game has fallen silent) and hands over what was heard.</summary>
    public Recording Stop()
    {
        if (!_parec.HasExited) _parec.Kill();
        _parec.WaitForExit();
        _reader.Join(TimeSpan.FromSeconds(30));
        lock (_left)
        {
            long first = _bestOffsetTicks == long.MaxValue ? _startTicks : _bestOffsetTicks;
            return new Recording(_left.ToArray(), _right.ToArray(), Rate, first);
        }
    }

    public void Dispose()
    {
        if (!_parec.HasExited) _parec.Kill();
        _parec.Dispose();
    }
}
