using System.Globalization;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>One frame as the game began it: its game time, the sound device's position and the monotonic clock.</summary>
public sealed record TracedFrame(long Frame, double GameTime, long Position, long Ticks);

/// <summary>One sound the game started (play, loop, shot), stopped or muted, with where the device stood.</summary>
public sealed record TracedSound(long Frame, string Kind, string Source, string Clip, float Volume, long Position, long Ticks)
{
    public bool Starts => Kind is "play" or "loop" or "shot";

    /// <summary>On the music source (named "music#handle" in the trace).</summary>
    public bool IsMusic => Source.StartsWith("music#", StringComparison.Ordinal);
}

/// <summary>The device losing or finding its sound server.</summary>
public sealed record TracedDevice(long Frame, bool Back, long Position, long Ticks);

/// <summary>The game's own account of its sound (the executable's --sound-trace file), read back.</summary>
public sealed class GameSoundTrace
{
    public List<TracedFrame> FrameList { get; } = new();
    public List<TracedSound> Sounds { get; } = new();
    public List<TracedDevice> DeviceChanges { get; } = new();

    public static GameSoundTrace Load(string path)
    {
        Assert.True(File.Exists(path), $"the game wrote no sound trace at {path}");
        var trace = new GameSoundTrace();
        var c = CultureInfo.InvariantCulture;
        foreach (string line in File.ReadLines(path))
        {
            string[] w = line.Split(' ');
            switch (w[0])
            {
                case "frame":
                    trace.FrameList.Add(new TracedFrame(long.Parse(w[1], c), double.Parse(w[2], c), long.Parse(w[3], c), long.Parse(w[4], c)));
                    break;
                case "sound":
                    trace.Sounds.Add(new TracedSound(long.Parse(w[1], c), w[2], w[3], w[4], float.Parse(w[5], c), long.Parse(w[6], c),
                        long.Parse(w[7], c)));
                    break;
                case "device":
                    trace.DeviceChanges.Add(new TracedDevice(long.Parse(w[1], c), w[2] == "back", long.Parse(w[3], c), long.Parse(w[4], c)));
                    break;
            }
        }
        return trace;
    }

    /// <summary>
    /// The frame that took a scripted event at game time <paramref name="time"/>: a frame applies the events
    /// that fall before its end, which is where the next frame begins.
    /// </summary>
    public TracedFrame FrameAt(double time)
    {
        for (int i = 1; i < FrameList.Count; i++)
        {
            if (FrameList[i].GameTime >= time - 1e-9) return FrameList[i - 1];
        }
        throw new InvalidOperationException($"the game never reached game time {time:0.000} s");
    }

    /// <summary>Sounds started in frames <paramref name="first"/> to <paramref name="last"/>, in order.</summary>
    public IEnumerable<TracedSound> StartedBetween(long first, long last) =>
        Sounds.Where(s => s.Starts && s.Frame >= first && s.Frame <= last);
}
