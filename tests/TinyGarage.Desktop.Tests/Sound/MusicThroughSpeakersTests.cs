using Xunit.Abstractions;

namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>
/// The music as it leaves the speakers: the start screen plays it at a comfortable level, and the music toggle
/// silences the music and nothing else, which keeps its place and comes back where it would have been.
/// </summary>
[Collection(SpeakersCollection.Name)]
public sealed class MusicThroughSpeakersTests(ITestOutputHelper output)
{
    // Window fractions of the start screen's and hero select's buttons (the same music toggle on both).
    private const string MusicToggle = "0.9375 0.111";
    private const string PlayButton = "0.5 0.648";
    private const string NextCarArrow = "0.922 0.61";

    [SoundFact]
    public void Start_screen_plays_its_music_at_a_comfortable_level()
    {
        RecordingTakes.Judge(output, () =>
        {
            var game = RecordedGame.Play(null, ["4 quit"]);

            Assert.NotNull(game.FirstSound);
            Assert.Equal(("loop", "music_menu"), (game.FirstSound!.Kind, game.FirstSound.Clip));
            int start = game.Recording.FirstSound();
            Assert.True(start >= 0, "the speakers stayed silent");
            var recording = game.Recording;
            // The recording holds the music itself: its opening second matches the clip, not merely some sound.
            var (at, match) = recording.FindClip(GameClips.Samples("music_menu"), start - recording.Frames(0.01),
                start + recording.Frames(0.05), templateSeconds: 1.0);
            double rms = Recording.Db(recording.Rms(start, recording.Frames(2.5)));
            double peak = Recording.Db(recording.Peak(start, recording.Frames(2.5)));
            output.WriteLine($"start screen music: RMS {rms:0.0} dBFS, peak {peak:0.0} dBFS, match {match:0.000} at +{at - start} frames");

            Assert.True(match > 0.95, $"the opening of the recording matches the start music only {match:0.000}");
            Assert.InRange(at - start, -recording.Frames(0.002), recording.Frames(0.002));
            // Comfortable: clearly there, well below full scale, leaving room for the effects above it.
            Assert.InRange(rms, -34, -18);
            Assert.True(recording.LargestChannelDifference() < 1e-3f, "the two speakers play different mixes");
        });
    }

    [SoundFact]
    public void Music_toggle_silences_the_music_only_and_the_music_comes_back_in_its_place()
    {
        RecordingTakes.Judge(output, () =>
        {
            var game = RecordedGame.Play(null,
            [
                $"3 tap {MusicToggle}",
                $"4.5 tap {PlayButton}",
                $"7 tap {NextCarArrow}",
                $"8.5 tap {MusicToggle}",
                "10.5 quit",
            ]);
            var recording = game.Recording;
            float[] music = GameClips.Samples("music_menu");
            int musicStart = recording.FirstSound();
            int muteTap = game.RecordingFrameAt(3), playTap = game.RecordingFrameAt(4.5);
            int arrowTap = game.RecordingFrameAt(7), unmuteTap = game.RecordingFrameAt(8.5);
            // The sound device may take a moment to start after the window opens; the music starts with it.
            int heardFrom = musicStart + recording.Frames(0.1);
            Assert.True(muteTap - heardFrom > recording.Frames(0.5), "the music had no time to be heard before the toggle");
            double before = Recording.Db(recording.Rms(heardFrom, muteTap - heardFrom));
            output.WriteLine($"music before the toggle: {before:0.0} dBFS RMS");
            Assert.True(before > -40, $"the music before the toggle is at {before:0.0} dBFS");

            // Muted: wherever no effect is sounding, the speakers are silent.
            var quiet = game.MusicOnly(muteTap + recording.Frames(0.05), unmuteTap);
            Assert.True(quiet.Sum(q => q.To - q.From) > recording.Frames(2), "too little time without effects to hear the music is off");
            foreach (var (from, to) in quiet)
            {
                float peak = recording.Peak(from, to - from);
                Assert.True(peak < 1e-3f,
                    $"muted, the speakers still play {Recording.Db(peak):0.0} dBFS at {from / (double)recording.Rate:0.00}-{to / (double)recording.Rate:0.00} s");
            }

            // The effects are not muted: each tap's own sound is there while the music is off.
            foreach (var (tap, time) in new[] { (playTap, 4.5), (arrowTap, 7.0) })
            {
                long frame = game.Trace.FrameAt(time).Frame;
                var answer = game.Trace.StartedBetween(frame, frame + 6).ToList();
                Assert.NotEmpty(answer);
                string names = string.Join('+', answer.Select(a => a.Clip));
                var (at, match) = recording.FindClip(RecordedGame.Together(answer), tap, tap + recording.Frames(0.15));
                output.WriteLine($"tap at {time} s while muted: {names} at +{(at - tap) * 1000.0 / recording.Rate:0} ms, match {match:0.000}");
                Assert.True(match > 0.9, $"the {names} of the tap at {time} s is not heard while the music is off (match {match:0.000})");
            }

            // Back on: the music returns where it would have been had it played all along.
            int check = unmuteTap + recording.Frames(0.5);
            int inClip = (check - musicStart) % music.Length;
            var rotated = music.Skip(inClip).Concat(music.Take(inClip)).ToArray();
            var (back, backMatch) = recording.FindClip(rotated, check - recording.Frames(0.03), check + recording.Frames(0.03), 0.5);
            output.WriteLine($"music back: match {backMatch:0.000}, {back - check} frames from where it would be");
            Assert.True(backMatch > 0.8, $"after the second toggle the music is not the start music in its place (match {backMatch:0.000})");
            Assert.InRange(back - check, -recording.Frames(0.025), recording.Frames(0.025));
        });
    }
}
