using TinyGarage.Platform.Audio;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// One run of the real game in a window, playing to a private sound server whose speakers are recorded: the
/// game's exit, what it logged, what it says it played (its sound trace) and what came out of the speakers.
/// The recording and the trace meet through the first sound the game plays: before it the speakers are
/// silent, so its first recorded frame is where the device's position of that sound landed.
/// </summary>
public sealed class RecordedGame
{
    private RecordedGame(RunResult run, Recording recording, GameSoundTrace trace)
    {
        Run = run;
        Recording = recording;
        Trace = trace;
        FirstSound = trace.Sounds.FirstOrDefault(s => s.Starts);
        int heard = recording.FirstSound();
        // Recording frame = device position + Offset (the device's buffering and when the recording began).
        Offset = FirstSound is null || heard < 0 ? 0 : heard - FirstSound.Position;
    }

    public RunResult Run { get; }
    public Recording Recording { get; }
    public GameSoundTrace Trace { get; }
    public TracedSound? FirstSound { get; }
    public long Offset { get; }

    /// <summary>Where a device position of the game lands in the recording.</summary>
    public int RecordingFrame(long position) => (int)(position + Offset);

    /// <summary>Where the frame that took a scripted event at game time <paramref name="time"/> lands in the recording.</summary>
    public int RecordingFrameAt(double time) => RecordingFrame(Trace.FrameAt(time).Position);

    /// <summary>
    /// What <paramref name="sounds"/> (one-shots started close together) sound like together: each clip at its
    /// volume, placed where the device took it relative to the first. This is what to look for in the recording
    /// when a tap starts more than one sound at once.
    /// </summary>
    public static float[] Together(IReadOnlyList<TracedSound> sounds)
    {
        long first = sounds.Min(s => s.Position);
        int length = sounds.Max(s => (int)(s.Position - first) + GameClips.Samples(s.Clip).Length);
        var mix = new float[length];
        foreach (TracedSound s in sounds)
        {
            float[] clip = GameClips.Samples(s.Clip);
            int at = (int)(s.Position - first);
            for (int i = 0; i < clip.Length; i++) mix[at + i] += clip[i] * s.Volume;
        }
        return mix;
    }

    /// <summary>
    /// Stretches of the recording where the game says something other than the music is sounding: a one-shot
    /// from where it landed to the end of its clip, a source's own clip until that source is stopped, muted or
    /// given another; each with <paramref name="ringOut"/> seconds added for the device's fades.
    /// </summary>
    public List<(int From, int To, string Clip)> EffectStretches(double ringOut = 0.05)
    {
        var stretches = new List<(int, int, string)>();
        int extra = Recording.Frames(ringOut);
        var sounds = Trace.Sounds.Where(s => !s.IsMusic).ToList();
        for (int i = 0; i < sounds.Count; i++)
        {
            TracedSound s = sounds[i];
            if (!s.Starts) continue;
            int from = RecordingFrame(s.Position);
            int length = GameClips.Samples(s.Clip).Length;
            int to = from + length;
            if (s.Kind != "shot")
            {
                var end = sounds.Skip(i + 1).FirstOrDefault(o => o.Source == s.Source && o.Kind is "stop" or "mute" or "play" or "loop");
                to = end is null ? Recording.Length : RecordingFrame(end.Position);
                if (s.Kind == "play") to = Math.Min(to, from + length);
            }
            stretches.Add((from, to + extra, s.Clip));
        }
        return stretches;
    }

    /// <summary>
    /// The parts of [<paramref name="from"/>, <paramref name="to"/>) that no <see cref="EffectStretches"/> covers:
    /// where only the music can be heard.
    /// </summary>
    public List<(int From, int To)> MusicOnly(int from, int to)
    {
        var gaps = new List<(int, int)>();
        int at = from;
        foreach (var (a, b, _) in EffectStretches().Where(e => e.To > from && e.From < to).OrderBy(e => e.From))
        {
            if (a > at) gaps.Add((at, Math.Min(a, to)));
            at = Math.Max(at, b);
        }
        if (at < to) gaps.Add((at, to));
        return gaps;
    }

    /// <summary>
    /// Plays <paramref name="script"/> (lines of the executable's script format) from <paramref name="scene"/>, or
    /// from the boot scene when null, and records it. The server may be handed in to be killed mid-run.
    /// </summary>
    public static RecordedGame Play(string? scene, IEnumerable<string> script, PulseServer? server = null,
        Action<PulseServer>? whilePlaying = null, params string[] extraArgs)
    {
        string folder = TempFolder.Create("sound");
        string scriptPath = Path.Combine(folder, "script.txt");
        string tracePath = Path.Combine(folder, "trace.txt");
        File.WriteAllLines(scriptPath, script);
        var args = new List<string> { "--script", scriptPath, "--sound-trace", tracePath, "--log" };
        if (scene is not null) args.AddRange(["--scene", scene]);
        args.AddRange(extraArgs);

        PulseServer own = server ?? PulseServer.Start();
        try
        {
            using var recorder = MonitorRecorder.Start(own);
            RunResult run;
            if (whilePlaying is null)
            {
                run = DesktopExecutable.RunInWindow(args, own.Environment, TimeSpan.FromMinutes(4));
            }
            else
            {
                var game = Task.Run(() => DesktopExecutable.RunInWindow(args, own.Environment, TimeSpan.FromMinutes(4)));
                whilePlaying(own);
                run = game.GetAwaiter().GetResult();
            }
            Assert.True(run.ExitCode == 0, run.ToString());
            // The last sounds ring on a little after the game has left.
            Thread.Sleep(300);
            Recording recording = recorder.Stop();
            recording.SaveWav(Path.Combine(folder, "speakers.wav"));
            return new RecordedGame(run, recording, GameSoundTrace.Load(tracePath));
        }
        finally
        {
            if (server is null) own.Dispose();
        }
    }
}

/// <summary>The game's own clips, rendered from its recipes next to the executable, to be found in recordings.</summary>
public static class GameClips
{
    private static readonly Lazy<SoundLibrary> LazyLibrary = new(() =>
        new SoundLibrary(Path.Combine(Path.GetDirectoryName(DesktopExecutable.DllPath)!, "assets", "sounds"),
            TempFolder.Create("sound-cache")));

    public static float[] Samples(string name) =>
        LazyLibrary.Value.Get(name)?.Samples ?? throw new InvalidOperationException($"the game has no sound \"{name}\"");
}
