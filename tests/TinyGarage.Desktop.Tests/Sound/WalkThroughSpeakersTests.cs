using Xunit.Abstractions;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// A walk through every screen as a child hears it from the speakers: every touch answers at once, every sound
/// the game plays is heard where it should be, nothing clips or clicks, and the effects stand above the music.
/// The walk and its takes are shared by the tests; the figures they measure are written to the test output.
/// </summary>
[Collection(SpeakersCollection.Name)]
public sealed class WalkThroughSpeakersTests(RecordedWalk walk, ITestOutputHelper output) : IClassFixture<RecordedWalk>
{
    private const double AnswerWithinMs = 100;
    private static readonly double MinusOneDbfs = Math.Pow(10, -1 / 20.0);

    [SoundFact]
    public void Every_touch_is_answered_by_a_sound_heard_within_100_ms()
    {
        RecordingTakes.Judge(output, walk, game =>
        {
            var heard = walk.HeardTouches(game);
            SavePicture(game, heard);

            foreach (var t in heard)
            {
                string names = string.Join('+', t.Answer.Select(a => a.Clip));
                output.WriteLine(t.Onset < 0
                    ? $"{t.Touch.Time,6:0.00} s {t.Touch.Screen,-12} {t.Touch.What,-28} no sound"
                    : $"{t.Touch.Time,6:0.00} s {t.Touch.Screen,-12} {t.Touch.What,-28} {names,-40} heard after {t.DelayMs(game.Recording.Rate),5:0} ms (match {t.Match:0.00}), latency {RecordedWalk.LatencyMs(game, t),5:0.0} ms");
            }
            // Tap to sound on the monotonic clock, for the taps and presses whose moment the script fixes: from the
            // frame that took the press to the answer leaving the speakers, and of that, what the device adds after
            // the game hands the sound over (the floor: the server's buffer and the wait for the next mix).
            var exact = heard.Where(t => t.Touch.Exact && t.Onset >= 0).ToList();
            if (exact.Count > 0)
            {
                var total = exact.Select(t => RecordedWalk.LatencyMs(game, t)).Order().ToList();
                var device = exact.Select(t => RecordedWalk.DeviceLatencyMs(game, t)).Order().ToList();
                output.WriteLine($"tap to sound over {exact.Count} taps: min {total[0]:0} ms, median {total[total.Count / 2]:0} ms, max {total[^1]:0} ms; " +
                                 $"of which the device after the hand-over: min {device[0]:0} ms, median {device[device.Count / 2]:0} ms, max {device[^1]:0} ms");
            }
            Assert.All(heard, t =>
            {
                Assert.True(t.Answer.Count > 0, $"{t.Touch.What} at {t.Touch.Time} s ({t.Touch.Screen}): the game played nothing");
                Assert.True(t.Heard,
                    $"{t.Touch.What} at {t.Touch.Time} s: its {t.Answer[0].Clip} is not in the recording (best match {t.Match:0.00})");
                Assert.InRange(t.DelayMs(game.Recording.Rate), -5, AnswerWithinMs);
            });
        });
    }

    [SoundFact]
    public void Every_sound_the_game_plays_is_heard_in_its_place_and_the_music_never_drops_out()
    {
        RecordingTakes.Judge(output, walk, game =>
        {
            var recording = game.Recording;
            var groups = game.Trace.Sounds.Where(s => s.Starts && !s.IsMusic).GroupBy(s => s.Frame).ToList();
            var missing = new List<string>();
            foreach (var group in groups)
            {
                var sounds = group.ToList();
                int expected = game.RecordingFrame(sounds[0].Position);
                var (at, match, before, heard) = game.Find(sounds, expected, recording.Frames(0.06));
                string what = $"{string.Join('+', sounds.Select(s => s.Clip))} (frame {group.Key})";
                string how = before > 0 ? $"match {match:0.00} against {before:0.00} the second before" : $"match {match:0.00}";
                if (!heard)
                {
                    // Each sound of the group on its own, to tell a missing one from a quiet one under the music.
                    var alone = sounds.Select(s => $"{s.Clip} {recording.FindClip(GameClips.Samples(s.Clip), expected - recording.Frames(0.01), expected + recording.Frames(0.06)).Correlation:0.00}");
                    missing.Add($"{what}: {how} (alone: {string.Join(", ", alone)})");
                }
                else
                {
                    output.WriteLine($"{what}: heard {(at - expected) * 1000.0 / recording.Rate:0} ms after it was handed over, {how}");
                }
            }
            Assert.True(groups.Count > 40, $"only {groups.Count} sounds in the whole walk");
            Assert.True(missing.Count == 0, "not heard:\n" + string.Join('\n', missing));

            // The music plays from the first sound to the end: no 50 ms of the walk is silent.
            int from = recording.FirstSound(), step = recording.Frames(0.05);
            int end = game.RecordingFrame(game.Trace.FrameList[^1].Position);
            var silent = new List<double>();
            for (int at = from; at + step <= end; at += step)
            {
                if (recording.Rms(at, step) < 1e-3) silent.Add(at / (double)recording.Rate);
            }
            Assert.True(silent.Count == 0, $"silent (below -60 dBFS) at {string.Join(", ", silent.Select(s => $"{s:0.00} s"))}");
        });
    }

    [SoundFact]
    public void Nothing_clips_and_no_clip_or_loop_clicks_where_it_starts_ends_or_wraps()
    {
        RecordingTakes.Judge(output, walk, game =>
        {
            var recording = game.Recording;
            double peak = recording.Peak();
            int peakAt = recording.PeakFrame();
            var dropouts = game.DropoutList;
            var jumps = recording.Clicks();
            var edges = ClipEdges(game);
            bool NearDropout(int frame) => dropouts.Any(d => frame >= d.Frame - recording.Frames(0.005) && frame <= d.Frame + d.Length + recording.Frames(0.005));
            var clicks = jumps.Where(j => !NearDropout(j) && edges.Any(e => j >= e.From && j <= e.To)).ToList();
            var elsewhere = jumps.Where(j => !clicks.Contains(j)).ToList();
            output.WriteLine($"peak of the walk: {Recording.Db(peak):0.00} dBFS at {peakAt / (double)recording.Rate:0.00} s");
            output.WriteLine($"{edges.Count} clip starts, ends, stops and loop seams checked; clicks there: {clicks.Count}");
            var frames = game.Trace.FrameList;
            output.WriteLine($"{frames.Count} frames over {frames[^1].GameTime:0.0} s of game time ({frames.Count / frames[^1].GameTime:0} a second: a busy machine draws fewer)");
            output.WriteLine($"the server ran dry {dropouts.Count} times ({dropouts.Sum(d => d.Length) * 1000.0 / recording.Rate:0} ms in all), " +
                             $"the speakers fell {game.Drift * 1000.0 / recording.Rate:0} ms behind; {elsewhere.Count} jumps away from any clip edge");

            Assert.True(peak <= MinusOneDbfs, $"the walk peaks at {Recording.Db(peak):0.00} dBFS at {peakAt / (double)recording.Rate:0.00} s");
            Assert.True(edges.Count > 100, $"only {edges.Count} clip edges in the walk");
            Assert.True(clicks.Count == 0, $"clicks at {string.Join(", ", clicks.Take(10).Select(c => $"{c / (double)recording.Rate:0.000} s"))}");
        });
    }

    /// <summary>
    /// Where the game's own sound can click: each start, stop, mute and unmute as it lands, the end of each
    /// one-shot, and each seam of a loop while it plays (the music's and the hums').
    /// </summary>
    private static List<(int From, int To)> ClipEdges(RecordedGame game)
    {
        var r = game.Recording;
        // A start or a cut clicks on its first samples, a stop at the end of its few milliseconds of fade.
        int before = r.Frames(0.003), after = r.Frames(0.015);
        var edges = new List<(int, int)>();
        var sounds = game.Trace.Sounds;
        // A stop or mute of a source that plays nothing changes nothing (the paint tools stop their loops every
        // frame): only the ones that end or silence a sound are edges.
        var playing = new Dictionary<string, bool>();
        for (int i = 0; i < sounds.Count; i++)
        {
            TracedSound s = sounds[i];
            int at = game.RecordingFrame(s.Position);
            bool wasPlaying = playing.GetValueOrDefault(s.Source);
            if (s.Kind is "play" or "loop") playing[s.Source] = true;
            else if (s.Kind == "stop") playing[s.Source] = false;
            if (s.Kind == "shot" || s.Kind is "play" or "loop" || wasPlaying) edges.Add((at - before, at + after));
            if (!s.Starts) continue;
            int length = GameClips.Samples(s.Clip).Length;
            if (s.Kind == "shot")
            {
                edges.Add((at + length - r.Frames(0.01), at + length + after));
                continue;
            }
            var end = sounds.Skip(i + 1).FirstOrDefault(o => o.Source == s.Source && o.Kind is "stop" or "play" or "loop");
            int until = end is null ? r.Length : game.RecordingFrame(end.Position);
            for (int seam = at + length; seam < until; seam += length) edges.Add((seam - r.Frames(0.01), seam + r.Frames(0.01)));
        }
        return edges;
    }

    [SoundFact]
    public void Effects_stand_at_least_6_db_above_the_music_and_the_engine()
    {
        RecordingTakes.Judge(output, walk, game =>
        {
            var recording = game.Recording;
            var rows = new List<(string Screen, string What, double Over, double Bed)>();
            var stretches = game.EffectStretches();
            foreach (var sound in game.Trace.Sounds.Where(s => s.Kind == "shot").DistinctBy(s => s.Frame))
            {
                int onset = game.RecordingFrame(sound.Position);
                // The bed around it: what plays in the second before it when no other effect does (music, engine).
                var quiet = game.MusicOnly(onset - recording.Frames(1.0), onset - recording.Frames(0.02))
                    .Where(q => q.To - q.From >= recording.Frames(0.1)).ToList();
                var engine = stretches.Where(s => s.Clip.StartsWith("engine_", StringComparison.Ordinal) && s.From < onset && s.To > onset).ToList();
                if (engine.Count > 0)
                {
                    // On the road the engine hum is part of the bed: take the second before, effects aside.
                    quiet = Quiet(game, onset, stretches.Where(s => !s.Clip.StartsWith("engine_", StringComparison.Ordinal)).ToList());
                }
                if (quiet.Count == 0) continue;
                double bed = Math.Sqrt(quiet.Sum(q => Math.Pow(recording.Rms(q.From, q.To - q.From), 2) * (q.To - q.From)) / quiet.Sum(q => q.To - q.From));
                double top = recording.Peak(onset, recording.Frames(0.15));
                rows.Add((ScreenAt(game, sound), sound.Clip + (engine.Count > 0 ? " over the engine" : ""), Recording.Db(top) - Recording.Db(bed), Recording.Db(bed)));
            }

            foreach (var screen in rows.GroupBy(r => r.Screen))
            {
                var over = screen.Select(r => r.Over).Order().ToList();
                output.WriteLine($"{screen.Key,-12}: bed {screen.Average(r => r.Bed),6:0.0} dBFS RMS; effects over it: min {over[0]:0.0} dB, median {over[over.Count / 2]:0.0} dB, {over.Count} effects");
            }
            foreach (var r in rows.OrderBy(r => r.Over).Take(8)) output.WriteLine($"  lowest: {r.Screen} {r.What} {r.Over:0.0} dB over {r.Bed:0.0} dBFS");

            Assert.True(rows.Count > 20, $"only {rows.Count} effects could be set against the music");
            Assert.Contains(rows, r => r.What.Contains("over the engine", StringComparison.Ordinal));
            Assert.All(rows, r => Assert.True(r.Over >= 6, $"{r.What} on {r.Screen} is only {r.Over:0.0} dB above the {r.Bed:0.0} dBFS bed"));
        });
    }

    /// <summary>Stretches of the second before <paramref name="onset"/> clear of the given effects.</summary>
    private static List<(int From, int To)> Quiet(RecordedGame game, int onset, List<(int From, int To, string Clip)> effects)
    {
        var gaps = new List<(int, int)>();
        int at = onset - game.Recording.Frames(1.0), end = onset - game.Recording.Frames(0.02);
        foreach (var (a, b, _) in effects.Where(e => e.To > at && e.From < end).OrderBy(e => e.From))
        {
            if (a > at) gaps.Add((at, Math.Min(a, end)));
            at = Math.Max(at, b);
        }
        if (at < end) gaps.Add((at, end));
        return gaps.Where(g => g.Item2 - g.Item1 >= game.Recording.Frames(0.1)).ToList();
    }

    private string ScreenAt(RecordedGame game, TracedSound sound)
    {
        var frames = game.Trace.FrameList;
        double time = frames.First(f => f.Frame >= sound.Frame).GameTime;
        return walk.Script.Touches.LastOrDefault(t => t.Time <= time)?.Screen ?? "start";
    }

    private void SavePicture(RecordedGame game, List<HeardTouch> heard)
    {
        var picture = new WaveformPicture(game.Recording);
        var screens = walk.Script.Touches.Select(t => t.Screen).Distinct().ToList();
        for (int i = 0; i < heard.Count; i++)
        {
            int next = i + 1 < heard.Count ? heard[i + 1].TouchFrame : game.Recording.Length;
            picture.MarkScreen(heard[i].TouchFrame, next, screens.IndexOf(heard[i].Touch.Screen));
            picture.MarkTouch(heard[i].TouchFrame);
            if (heard[i].Onset >= 0) picture.MarkAnswer(heard[i].Onset);
        }
        string folder = TempFolder.Create("walk");
        picture.Save(Path.Combine(folder, "walk-waveform.png"));
        game.Recording.SaveWav(Path.Combine(folder, "walk.wav"));
        File.WriteAllLines(Path.Combine(folder, "walk-script.txt"), walk.Script.Lines);
        output.WriteLine($"waveform, recording and script of the walk: {folder}");
    }
}
