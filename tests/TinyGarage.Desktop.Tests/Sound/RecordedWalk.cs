using System.Diagnostics;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>What one touch of the walk was answered with, and where that answer was heard.</summary>
public sealed record HeardTouch(Touch Touch, TracedFrame Frame, IReadOnlyList<TracedSound> Answer, int TouchFrame, int Onset,
    double Match, bool Heard)
{
    public double DelayMs(int rate) => (Onset - TouchFrame) * 1000.0 / rate;
}

/// <summary>
/// A child's walk through every screen, played through the speakers and shared by the tests that judge it:
/// start screen, hero select, each garage page with drags and strokes, level select, the test road with its
/// coins, fuel can and finish, and back. Its recordings (takes) are shared too: a judgement that does not hold
/// on one take tries the next, which is only recorded when no judgement has needed it yet (see
/// <see cref="RecordingTakes"/>). Its recording, waveform picture and script are kept in a temp folder named in
/// the test output.
/// </summary>
public sealed class RecordedWalk
{
    // Window fractions, measured on the screens themselves.
    private const double TopRow = 0.111;

    private readonly List<RecordedGame> _takes = new();

    public RecordedWalk() => Script = BuildWalk();

    public WalkScript Script { get; }

    /// <summary>The walk's take number <paramref name="take"/> (from 0), walked and recorded when first asked for.</summary>
    public RecordedGame Take(int take)
    {
        lock (_takes)
        {
            while (_takes.Count <= take) _takes.Add(RecordedGame.Play(null, Script.Lines));
            return _takes[take];
        }
    }

    public static WalkScript BuildWalk()
    {
        var w = new WalkScript { Screen = "start" };
        w.Tap(2.0, 0.5, 0.648, "play button");
        w.Screen = "hero select";
        w.Tap(4.5, 0.922, 0.61, "next car");
        w.Tap(6.0, 0.922, 0.61, "next car");
        w.Tap(7.5, 0.917, 0.861, "choose car");
        w.Screen = "garage";
        w.Drag(12.0, 0.42, 0.87, 0.5, 0.45, "body set");
        w.Tap(14.0, 0.401, TopRow, "wheel page");
        w.Drag(16.5, 0.46, 0.87, 0.425, 0.519, "wheel onto the front axle");
        w.Drag(18.0, 0.565, 0.87, 0.75, 0.3, "wheel thrown away");
        w.Tap(19.5, 0.5, TopRow, "engine page");
        w.Drag(22.0, 0.38, 0.88, 0.745, 0.39, "engine");
        w.Tap(24.0, 0.599, TopRow, "paint page");
        w.Tap(26.5, 0.6, 0.31, "brush");
        w.Tap(27.2, 0.44, 0.74, "green paint");
        w.Stroke(28.0, 0.15, 0.45, 0.38, 0.45, "brush stroke");
        w.Tap(29.5, 0.72, 0.31, "spray can");
        w.Stroke(30.2, 0.15, 0.42, 0.38, 0.42, "spray stroke");
        w.Tap(31.7, 0.72, 0.52, "sponge");
        w.Stroke(32.4, 0.2, 0.45, 0.3, 0.45, "sponge stroke", 0.8);
        w.Tap(33.8, 0.698, TopRow, "accessories page");
        w.Drag(36.3, 0.13, 0.87, 0.55, 0.40, "flag");
        w.Tap(38.0, 0.927, 0.12, "go button");
        w.Screen = "level select";
        w.Tap(41.0, 0.944, 0.93, "test road");
        w.Screen = "road";
        w.Hold(44.0, 0.93, 0.82, 46.5, "gas");
        w.Tap(47.0, 0.815, 0.695, "jump");
        // The test road's finish comes at 48.7-51.3 s and its last star 2.5 s later (31 walks on busy machines):
        // the gas is held a little past that, and home is tapped once the stars are in.
        w.Hold(48.3, 0.93, 0.82, 55.0, "gas again");
        w.Screen = "road result";
        w.Tap(57.5, 0.64, 0.64, "home button");
        w.Screen = "level select";
        w.Tap(59.5, 0.067, 0.11, "back button");
        w.Screen = "garage";
        return w.Quit(62.5);
    }

    /// <summary>Each touch, its answer in the game's trace (sounds started within 100 ms of game time) and where the first was heard.</summary>
    public List<HeardTouch> HeardTouches(RecordedGame game)
    {
        var byFrame = game.Trace.FrameList.ToDictionary(f => f.Frame);
        var heard = new List<HeardTouch>();
        foreach (Touch touch in Script.Touches)
        {
            TracedFrame frame = game.Trace.FrameAt(touch.Time);
            var answer = game.Trace.Sounds
                .Where(s => s.Starts && !s.IsMusic && s.Frame >= frame.Frame && byFrame.TryGetValue(s.Frame, out var f)
                            && f.GameTime <= touch.Time + 0.1)
                .ToList();
            if (answer.Count == 0)
            {
                heard.Add(new HeardTouch(touch, frame, answer, game.RecordingFrame(frame.Position), -1, 0, false));
                continue;
            }
            // What is heard first: every sound of the answer that starts within the opening it is told by (a
            // button clicks on the press, its handler's other sounds follow on the release, a slow frame later).
            var first = answer.Where(s => s.Position - answer[0].Position < game.Recording.Frames(0.2)).ToList();
            int expected = game.RecordingFrame(first[0].Position);
            expected += game.LocalDrift(expected);
            // The touch is placed with the same offset as its answer, so a dropout elsewhere does not count as delay.
            int at = expected - (int)(first[0].Position - frame.Position);
            var (onset, match, _, found) = game.Find(first, expected, game.Recording.Frames(0.1));
            heard.Add(new HeardTouch(touch, frame, answer, at, onset, match, found));
        }
        return heard;
    }

    /// <summary>Milliseconds on the monotonic clock from a frame taking a touch to its answer leaving the speakers.</summary>
    public static double LatencyMs(RecordedGame game, HeardTouch t) =>
        (game.Recording.TicksAt(t.Onset) - t.Frame.Ticks) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Milliseconds from the game handing the answer to the sound device to it leaving the speakers.</summary>
    public static double DeviceLatencyMs(RecordedGame game, HeardTouch t) =>
        (game.Recording.TicksAt(t.Onset) - t.Answer[0].Ticks) * 1000.0 / Stopwatch.Frequency;
}
