/*
 * Drives the mixer directly, without a device or engine: a test creates sources, queues plays and
 * settings, then pulls frames with Mix and compares samples. Mixer state carries over from one Mix
 * call to the next, so the number of frames pulled decides where each clip stands and the order of
 * calls matters. Constant clips make the expected output a plain sum of value times volumes, while
 * ramps and sines expose position, jumps and peaks. Checks on settled levels skip the first Ramp
 * frames, where a glide may still be running.
 */
using TinyGarage.Platform.Audio;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Audio;

[Collection(CountsAllocations.Name)]
public class AudioMixerTests
{
    private const int Rate = 44100;
    /// <summary>
    /// At 44100 frames a second this is about 6.8 ms.
    /// </summary>
    private const int Ramp = 300; // a little more than the mixer's glide on volume, mute and stop

    private static AudioClip Constant(string name, float value, int length, int rate = Rate) =>
        new(name, Enumerable.Repeat(value, length).ToArray(), rate);

    // What a clip made of this value plays: the value in 16 bits.
    private static float Q(float value) => AudioClip.ToPcm([value])[0] * AudioClip.SampleStep;

    /// <summary>
    /// Returns a new buffer holding the next frames, interleaved by channel, so frame f of a stereo
    /// mix sits at 2 * f and 2 * f + 1. Calling it also moves the playing clips forward by that
    /// many frames.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * mixer.Channels];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Overlapping_one_shots_sum_and_each_ends_on_its_own()
    {
        var mixer = new AudioMixer(Rate, channels: 2);
        int effects = mixer.CreateSource("effects");
        mixer.PlayOneShot(effects, Constant("a", 0.2f, 32), 1f);
        mixer.PlayOneShot(effects, Constant("b", 0.3f, 64), 1f);

        float[] output = Mix(mixer, 100);

        for (int f = 0; f < 100; f++)
        {
            // Both clips sound for frames 0..31 (about 0.5), the longer one alone for 32..63
            // (about 0.3), then silence. One-shots begin at full level, with no glide in.
            float expected = f < 32 ? Q(0.2f) + Q(0.3f) : f < 64 ? Q(0.3f) : 0f;
            Assert.Equal(expected, output[2 * f], 5);
            Assert.Equal(expected, output[2 * f + 1], 5);
        }
    }

    [Fact]
    public void Source_volume_and_one_shot_volume_scale_and_changes_glide()
    {
        var mixer = new AudioMixer(Rate, channels: 1);
        int source = mixer.CreateSource("car");
        mixer.SetVolume(source, 0.5f);
        mixer.PlayOneShot(source, Constant("hum", 0.4f, Rate), 0.8f);
        // 0.4 * 0.5 * 0.8 = 0.16 from the very first sample: a volume set before the sound starts
        // does not glide.
        Assert.All(Mix(mixer, 64), s => Assert.Equal(0.16f, s, 5));

        mixer.SetVolume(source, 0.25f);
        float[] after = Mix(mixer, 1000);

        // The first sample must still be near the old 0.16; once the glide is over, 0.4 * 0.25 *
        // 0.8 = 0.08 remains.
        Assert.True(after[0] > 0.15f, "the volume jumped instead of gliding");
        Assert.All(after[Ramp..], s => Assert.Equal(0.08f, s, 5));
    }

    [Fact]
    public void Mute_silences_the_music_source_only_and_the_music_keeps_its_place()
    {
        var mixer = new AudioMixer(Rate, channels: 1);
        int music = mixer.CreateSource("music");
        int effects = mixer.CreateSource("effects");
        // Each sample of the ramp has its own value, so the level heard tells which position the
        // music has reached.
        float[] ramp = Enumerable.Range(0, 4000).Select(i => i / 10000f).ToArray();
        mixer.Play(music, new AudioClip("music_menu", ramp, Rate), loop: true);
        mixer.PlayOneShot(effects, Constant("click", 0.2f, Rate), 0.8f);
        Mix(mixer, 1000);

        mixer.SetMute(music, true);
        float[] muted = Mix(mixer, 1000);
        // Only the click is left, at 0.2 * 0.8 = 0.16. Its clip is a full second long, so it
        // outlasts the three mixes of this test.
        Assert.All(muted[Ramp..], s => Assert.Equal(Q(0.2f) * 0.8f, s, 5));
        Assert.True(mixer.IsPlaying(music), "a muted source still plays");

        mixer.SetMute(music, false);
        // 1000 frames were mixed before the mute and 1000 during it. After the glide back the
        // music is at sample 2300, or 0.23, and with the click the sum is 0.39.
        float[] unmuted = Mix(mixer, 1000);
        // The music went on in silence: 2000 frames in, it comes back at sample 2000 + of the ramp.
        Assert.Equal(0.16f + ramp[2000 + Ramp], unmuted[Ramp], 4);
    }

    [Fact]
    public void Looping_clip_wraps_and_a_one_shot_ends()
    {
        var mixer = new AudioMixer(Rate, channels: 1);
        int engine = mixer.CreateSource("engine");
        var clip = new AudioClip("engine_idle", [0.1f, 0.2f, 0.3f, 0.4f], Rate);
        mixer.Play(engine, clip, loop: true);
        // A loop may begin anywhere in its wave, so it glides in from silence instead of jumping (a click).
        float[] gliding = Mix(mixer, Ramp);
        Assert.True(gliding[0] < 0.01f && gliding[Ramp - 1] > 0.35f, $"starts at {gliding[0]}, ends the glide at {gliding[Ramp - 1]}");
        // The 300 frames already mixed are 75 whole turns of the four-sample clip, so this mix
        // starts again at 0.1.
        float[] looped = Mix(mixer, 10);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f }.Select(Q), looped);
        Assert.True(mixer.IsPlaying(engine));

        mixer.SetLoop(engine, false);
        // Ten frames on, the clip stands at its third sample. With looping off it plays 0.3 and
        // 0.4 to its end and then stops instead of wrapping.
        float[] ending = Mix(mixer, 10);
        Assert.Equal(new[] { 0.3f, 0.4f, 0f, 0f }.Select(Q), ending[..4]);
        Assert.False(mixer.IsPlaying(engine));
    }

    [Fact]
    public void Play_replaces_the_sources_clip_and_stop_fades_it_out()
    {
        var mixer = new AudioMixer(Rate, channels: 1);
        int music = mixer.CreateSource("music");
        mixer.Play(music, Constant("music_menu", 0.3f, Rate), loop: true);
        Mix(mixer, 100);
        mixer.Play(music, Constant("music_road", 0.5f, Rate), loop: true);
        float[] switched = Mix(mixer, 1000);
        // Exactly 0.5 after the ramp shows that the first clip has gone; were it still sounding,
        // the level would be 0.8.
        Assert.All(switched[Ramp..], s => Assert.Equal(0.5f, s, 5));

        mixer.Stop(music);
        // The source reports stopped as soon as Stop returns, although its sound still has to fade
        // in the mixes that follow.
        Assert.False(mixer.IsPlaying(music));
        float[] stopping = Mix(mixer, 1000);
        Assert.True(stopping[0] > 0.45f, "the stop cut the sound off with a click");
        Assert.All(stopping[Ramp..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Released_source_fades_out_even_when_a_new_source_takes_its_place()
    {
        var mixer = new AudioMixer(Rate, channels: 1);
        int engine = mixer.CreateSource("engine");
        mixer.Play(engine, Constant("engine_idle", 0.5f, Rate), loop: true);
        // Lets the loop finish gliding in, so the release starts from the full 0.5.
        Mix(mixer, Ramp);

        // A scene change: the old scene's source goes, the new scene's source is made in the same frame.
        mixer.ReleaseSource(engine);
        int next = mixer.CreateSource("effects");
        mixer.PlayOneShot(next, Constant("coin", 0.2f, Rate), 1f);
        float[] after = Mix(mixer, 2 * Ramp);

        // The fading engine at nearly 0.5 plus the coin at 0.2 gives almost 0.7. If the new source
        // had cut off the old voice, only 0.2 would be left.
        Assert.True(after[0] > 0.6f, $"the released engine was cut off ({after[0]}): a click");
        Assert.All(after[Ramp..], s => Assert.Equal(Q(0.2f), s, 5));
    }

    [Fact]
    public void Fade_out_all_silences_every_source_within_the_fade_without_a_jump()
    {
        var mixer = new AudioMixer(Rate, channels: 1);
        int music = mixer.CreateSource("music"), effects = mixer.CreateSource("effects");
        mixer.Play(music, Constant("music_menu", 0.3f, Rate), loop: true);
        mixer.PlayOneShot(effects, Constant("coin", 0.2f, Rate), 1f);
        Mix(mixer, Ramp);

        mixer.FadeOutAll();
        // Two frames more than the fade lasts, so the last sample lies past its end and must be
        // exactly zero.
        float[] fading = Mix(mixer, (int)(AudioMixer.FadeSeconds * Rate) + 2);

        Assert.True(fading[0] > 0.45f, $"the fade began with a jump to {fading[0]}");
        Assert.Equal(0f, fading[^1]);
        // The level starts near 0.5, so a drop of 0.01 or more between neighbouring samples would
        // be a step and not a fade.
        for (int i = 1; i < fading.Length; i++) Assert.True(fading[i - 1] - fading[i] < 0.01f, $"a jump at {i}");
    }

    [Fact]
    public void Is_playing_from_the_play_call_until_the_clip_has_played_out()
    {
        var mixer = new AudioMixer(Rate, channels: 1);
        int source = mixer.CreateSource("horn");
        Assert.False(mixer.IsPlaying(source));
        mixer.Play(source, Constant("horn_beep", 0.2f, 500), loop: false);
        Assert.True(mixer.IsPlaying(source), "playing as soon as asked, before the audio thread has mixed");
        // 400 of the 500 samples are played here, so the clip is still running; the next 200
        // frames take it past its end.
        Mix(mixer, 400);
        Assert.True(mixer.IsPlaying(source));
        Mix(mixer, 200);
        Assert.False(mixer.IsPlaying(source));
        mixer.PlayOneShot(source, Constant("pop", 0.2f, 500), 1f);
        Assert.False(mixer.IsPlaying(source)); // one-shots are not the source's own clip
    }

    [Fact]
    public void Limiter_keeps_a_pile_of_loud_sounds_below_full_scale()
    {
        var mixer = new AudioMixer(Rate, channels: 2);
        int effects = mixer.CreateSource("effects");
        float[] sine = Enumerable.Range(0, Rate / 10).Select(i => 0.7f * MathF.Sin(2f * MathF.PI * 440f * i / Rate)).ToArray();
        // Sixteen equal sines in phase would add up to 16 * 0.7 = 11.2 without a limiter.
        for (int i = 0; i < 16; i++) mixer.PlayOneShot(effects, new AudioClip("coin", sine, Rate), 1f);

        float[] output = Mix(mixer, Rate / 10);

        float peak = output.Max(MathF.Abs);
        Assert.True(peak < 1f, $"peak {peak} clips");
        // The lower bound matters as well: a limiter that turned the mix down too far would pass
        // the check for clipping.
        Assert.True(peak > 0.8f, $"peak {peak}: the limiter squashed the mix instead of holding it");
        Assert.All(output, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [InlineData(2, 0.5f)]   // two sounds just over the knee
    [InlineData(6, 0.9f)]   // a handful of loud ones together
    [InlineData(40, 1.0f)]  // every voice at full scale at once
    public void Limited_mix_stays_at_or_below_minus_one_dbfs(int voices, float level)
    {
        var mixer = new AudioMixer(Rate, channels: 2);
        int effects = mixer.CreateSource("effects");
        // A quiet lead-in, then the pile lands at once: the limiter must catch the very first loud sample.
        float[] quiet = Enumerable.Range(0, Rate / 20).Select(i => 0.05f * MathF.Sin(2f * MathF.PI * 220f * i / Rate)).ToArray();
        // The voice count also serves as a phase offset, so the sine starts away from zero and the
        // pile arrives as a sudden step; for 2 voices, sin(2) is about 0.91.
        float[] hit = Enumerable.Range(0, Rate / 10).Select(i => level * MathF.Sin(2f * MathF.PI * 523f * i / Rate + voices)).ToArray();
        mixer.PlayOneShot(effects, new AudioClip("hum", quiet, Rate), 1f);
        // Half of the lead-in is mixed first, so the hits land while the quiet sound is still
        // playing and the limiter has already been running.
        float[] lead = Mix(mixer, Rate / 40);
        for (int i = 0; i < voices; i++) mixer.PlayOneShot(effects, new AudioClip("hit", hit, Rate), 1f);

        float[] output = lead.Concat(Mix(mixer, Rate / 10)).ToArray();

        float peakDb = 20f * MathF.Log10(output.Max(MathF.Abs));
        // -1 dBFS is a peak of about 0.891. The hits alone would reach from about 1.0 for the
        // first case up to about 40 for the last.
        Assert.True(peakDb <= -1f, $"{voices} voices at {level} peak at {peakDb:0.00} dBFS");
        Assert.True(peakDb > -3.5f, $"{voices} voices at {level} were squashed to {peakDb:0.00} dBFS");
    }

    [Fact]
    public void Clip_at_another_rate_is_resampled_to_the_mixers_rate()
    {
        var mixer = new AudioMixer(Rate, channels: 1);
        int source = mixer.CreateSource("voice");
        // At half the mixer's rate, four samples fill eight frames. The last sample has no
        // successor to blend with, so it is held for its second frame.
        mixer.PlayOneShot(source, new AudioClip("voice_oh", [0f, 0.2f, 0.4f, 0.6f], Rate / 2), 1f);

        float[] output = Mix(mixer, 10);

        // Half way between two samples, the mean of the two.
        float[] expected = [0f, Q(0.2f) / 2, Q(0.2f), (Q(0.2f) + Q(0.4f)) / 2, Q(0.4f), (Q(0.4f) + Q(0.6f)) / 2, Q(0.6f), Q(0.6f), 0f, 0f];
        Assert.Equal(expected.Select(s => MathF.Round(s, 5)), output.Select(s => MathF.Round(s, 5)));
    }

    [Fact]
    public void Mixing_sixteen_voices_allocates_nothing()
    {
        var mixer = new AudioMixer(Rate, channels: 2);
        int music = mixer.CreateSource("music");
        int effects = mixer.CreateSource("effects");
        var clip = new AudioClip("hum", Enumerable.Range(0, Rate).Select(i => 0.05f * MathF.Sin(i * 0.05f)).ToArray(), Rate / 2);
        // 735 frames are one sixtieth of a second at 44100, so 120 such buffers make two seconds.
        var buffer = new float[735 * 2];
        mixer.Play(music, clip, loop: true);
        void PlayTwoSeconds()
        {
            for (int frame = 0; frame < 120; frame++)
            {
                // The clip also lasts two seconds at its halved rate. Starting one every eighth
                // buffer keeps 15 one-shots alive beside the music, which makes the sixteen
                // voices.
                if (frame % 8 == 0) mixer.PlayOneShot(effects, clip, 0.5f);
                // The volume alternates between 0.5 and 0.6, so the glide is part of what is
                // measured.
                mixer.SetVolume(music, 0.5f + frame % 2 * 0.1f);
                mixer.Mix(buffer);
            }
        }
        // A first round warms every path (its first calls, the voice pool), so only steady state is measured.
        PlayTwoSeconds();

        Assert.Equal(0, Allocations.Of(PlayTwoSeconds));
    }

    [Fact]
    public void Commands_from_the_main_thread_reach_a_mixing_audio_thread_intact()
    {
        var mixer = new AudioMixer(Rate, channels: 1, voiceCapacity: 64);
        int effects = mixer.CreateSource("effects");
        int music = mixer.CreateSource("music");
        var click = Constant("click", 0.001f, 64);
        using var stop = new CancellationTokenSource();
        Exception? failure = null;
        var audioThread = new Thread(() =>
        {
            var buffer = new float[256];
            try
            {
                while (!stop.IsCancellationRequested) mixer.Mix(buffer);
            }
            catch (Exception e)
            {
                // An exception left unhandled on this thread would end the test process; it is
                // kept here and asserted after the join.
                failure = e;
            }
        });
        audioThread.Start();

        for (int i = 0; i < 20000; i++)
        {
            // A real main thread sends a handful per frame; never let the ring fill, that is not what is tested.
            while (mixer.PendingCommands > 512) Thread.Yield();
            mixer.PlayOneShot(effects, click, 1f);
            if (i % 100 == 0) mixer.Play(music, click, loop: i % 200 == 0);
            if (i % 7 == 0) mixer.SetVolume(music, 1f);
        }
        mixer.Play(music, Constant("music_menu", 0.25f, Rate), loop: true);
        // Gives the audio thread time to take the last commands. Joining it before the final Mix
        // matters, as only one thread may be pulling frames when the result is checked.
        Thread.Sleep(50);
        stop.Cancel();
        audioThread.Join();

        Assert.Null(failure);
        // 2000 frames outlast any 64-sample click and the music's glide in, so the last sample is
        // the music alone.
        float[] last = Mix(mixer, 2000);
        Assert.Equal(0.25f, last[^1], 5);
        Assert.True(mixer.IsPlaying(music));
    }
}
