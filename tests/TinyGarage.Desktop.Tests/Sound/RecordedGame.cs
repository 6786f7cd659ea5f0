using TinyGarage.Platform.Audio;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// One run of the real game in a window, playing to a private sound server whose speakers are recorded: the
/// game's exit, what it logged, what it says it played (its sound trace) and what came out of the speakers.
/// The recording and the trace meet through the first sound the game plays: before it the speakers are
/// silent, so its first recorded frame is where the device's position of that sound landed.
/// </summary>
public sealed partial class RecordedGame
{
    private readonly List<(int Frame, int Length)> _dropouts;

    private RecordedGame(RunResult run, Recording recording, GameSoundTrace trace)
    {
        Run = run;
        Recording = recording;
        Trace = trace;
        FirstSound = trace.Sounds.FirstOrDefault(s => s.Starts);
        int heard = recording.FirstSound();
        // The first loud sample comes a little after the sound's true start (its first samples fade in from
        // nothing): the clip's own opening places it to the sample.
        if (FirstSound is not null && heard >= 0)
        {
            var (at, match) = recording.FindClip(GameClips.Samples(FirstSound.Clip), heard - recording.Frames(0.01), heard + recording.Frames(0.002));
            if (match >= 0.8) heard = at;
        }
        // Recording frame = device position + offset (the device's buffering and when the recording began).
        Offset = FirstSound is null || heard < 0 ? 0 : heard - FirstSound.Position;
        // Where the music is muted the speakers are rightly silent between effects: only silence where the music
        // should be heard can be the server running dry.
        var muted = new List<(long From, long To)>();
        long mutedFrom = -1;
        foreach (var s in trace.Sounds.Where(s => s.IsMusic && s.Kind is "mute" or "unmute"))
        {
            if (s.Kind == "mute" && mutedFrom < 0) mutedFrom = s.Position + Offset;
            else if (s.Kind == "unmute" && mutedFrom >= 0)
            {
                muted.Add((mutedFrom, s.Position + Offset));
                mutedFrom = -1;
            }
        }
        if (mutedFrom >= 0) muted.Add((mutedFrom, long.MaxValue));
        _dropouts = recording.Dropouts()
            .Where(d => d.Length < recording.Frames(0.3) && !muted.Any(m => d.Frame + d.Length > m.From && d.Frame < m.To + recording.Frames(0.05)))
            .ToList();
    }

    /// <summary>Where the server ran dry while the music should have been heard.</summary>
    public IReadOnlyList<(int Frame, int Length)> DropoutList => _dropouts;

    /// <summary>
    /// Looks for <paramref name="sounds"/> (started together) where the game put them, up to
    /// <paramref name="after"/> frames late. Heard means matched clearly (at least 0.5), or, for a sound meant to
    /// sit low under others (a hum, a pop over the engine), matched at least 0.2 and half as well again as the
    /// same sound matches anywhere in the second before it.
    /// </summary>
    public (int Onset, double Match, double Before, bool Heard) Find(IReadOnlyList<TracedSound> sounds, int expected, int after)
    {
        float[] together = Together(sounds);
        // A hum is told by a long stretch of itself; a one-shot by its opening: a short one (a pop) by its first
        // 80 ms, before what follows it covers it, a soft-starting one (a flag's flutter) by 200 ms.
        double template = sounds.All(s => s.Kind == "loop") ? 1.0 : 0.2;
        var (onset, match) = Recording.FindClip(together, expected - Recording.Frames(0.01), expected + after, template);
        if (template < 1.0)
        {
            var (shortOnset, shortMatch) = Recording.FindClip(together, expected - Recording.Frames(0.01), expected + after, 0.08);
            if (shortMatch > match) (onset, match, template) = (shortOnset, shortMatch, 0.08);
        }
        if (match >= 0.5) return (onset, match, 0, true);
        var (_, before) = Recording.FindClip(together, expected - Recording.Frames(1.2), expected - Recording.Frames(0.2), template);
        return (onset, match, before, match >= 0.2 && match >= 1.5 * before);
    }

    public RunResult Run { get; }
    public Recording Recording { get; }
    public GameSoundTrace Trace { get; }
    public TracedSound? FirstSound { get; }

    /// <summary>Where the first sound put the game's device position in the recording.</summary>
    public long Offset { get; }

    /// <summary>How far the speakers fell behind the game over the run (a loaded machine's dropouts), in frames.</summary>
    public long Drift => _dropouts.Sum(d => (long)d.Length);

    /// <summary>
    /// Where a device position of the game lands in the recording. When a busy machine lets the sound server run
    /// dry it plays silence, and everything after comes that much later.
    /// </summary>
    public int RecordingFrame(long position)
    {
        long frame = position + Offset;
        foreach (var (at, length) in _dropouts)
        {
            if (at > frame) break;
            frame += length;
        }
        return (int)frame;
    }

    /// <summary>
    /// How far from where <see cref="RecordingFrame"/> puts them the one-shots of the few seconds before
    /// <paramref name="frame"/> were heard (the median of the clear ones; 0 when there are none). A loaded
    /// server's dropouts are counted only to within a few milliseconds, and the error grows over a long walk;
    /// the sounds just before a moment tell it there. A game that answers late is not hidden by it: the
    /// sounds before were played when the game said.
    /// </summary>
    public int LocalDrift(int frame)
    {
        var drifts = new List<int>();
        foreach (var group in Trace.Sounds.Where(s => s.Kind == "shot").GroupBy(s => s.Frame))
        {
            var sounds = group.ToList();
            int expected = RecordingFrame(sounds[0].Position);
            if (expected >= frame - Recording.Frames(0.15) || expected < frame - Recording.Frames(4)) continue;
            var (at, match) = Recording.FindClip(Together(sounds), expected - Recording.Frames(0.03), expected + Recording.Frames(0.03));
            if (match >= 0.8) drifts.Add(at - expected);
        }
        if (drifts.Count == 0) return 0;
        drifts.Sort();
        return drifts[drifts.Count / 2];
    }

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

        // The game renders its sounds into a cache of this test run's own, so what it plays is what this build
        // makes of the recipes (a cache shared with other builds could hold older renderings).
        PulseServer own = server ?? PulseServer.Start();
        try
        {
            using var recorder = MonitorRecorder.Start(own);
            RunResult run;
            if (whilePlaying is null)
            {
                run = DesktopExecutable.RunInWindow(args, GameEnvironment(own), TimeSpan.FromMinutes(4));
            }
            else
            {
                var game = Task.Run(() => DesktopExecutable.RunInWindow(args, GameEnvironment(own), TimeSpan.FromMinutes(4)));
                whilePlaying(own);
                run = game.GetAwaiter().GetResult();
            }
            Assert.True(run.ExitCode == 0, run.ToString());
            // The last sounds ring on a little after the game has left.
            Thread.Sleep(300);
            Recording recording = recorder.Stop();
            return new RecordedGame(run, recording, GameSoundTrace.Load(tracePath));
        }
        finally
        {
            if (server is null) own.Dispose();
        }
    }
}

public sealed partial class RecordedGame
{
    private static readonly Lazy<string> LazyCache = new(() => TempFolder.CreateForThisRun("game-cache"));

    /// <summary>
    /// What the game runs with: the private server, its own sound cache, and software drawing on two threads. A
    /// real machine draws on its graphics card; here Mesa would start a drawing thread per core and crowd out the
    /// game's own sound thread, and the server would run dry for reasons that are the virtual display's.
    /// </summary>
    public static Dictionary<string, string> GameEnvironment(PulseServer server) =>
        new(server.Environment) { ["XDG_CACHE_HOME"] = LazyCache.Value, ["LP_NUM_THREADS"] = "2" };
}

/// <summary>The game's own clips, rendered from its recipes next to the executable, to be found in recordings.</summary>
public static class GameClips
{
    // Rendered in memory only: the few clips a test looks for are quick to make.
    private static readonly Lazy<SoundLibrary> LazyLibrary = new(() =>
        new SoundLibrary(Path.Combine(Path.GetDirectoryName(DesktopExecutable.DllPath)!, "assets", "sounds")));

    public static float[] Samples(string name) =>
        LazyLibrary.Value.Get(name)?.ToFloats() ?? throw new InvalidOperationException($"the game has no sound \"{name}\"");
}
