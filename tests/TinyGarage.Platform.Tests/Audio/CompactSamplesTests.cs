using TinyGarage.Platform.Audio;

namespace TinyGarage.Platform.Tests.Audio;

/// <summary>
/// Clips are kept in 16 bits and turned into floats as they are mixed: the mix of the game's own sounds is
/// the mix of their synthesised float samples to within half a 16-bit step, 96 dB under full scale, and the
/// rounding follows no sound's shape (it is noise, not a change of the sound).
/// </summary>
public sealed class CompactSamplesTests
{
    public static TheoryData<string> Sounds => GameSounds.Names(["music_menu", "music_road", "coin", "voice_yay", "engine_idle", "firework"]);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_game_sound_mixes_as_its_float_samples_to_within_half_a_16_bit_step(string name)
    {
        float[] synthesised = GameSounds.Samples(name);
        var clip = new AudioClip(name, synthesised);
        Assert.Equal(synthesised.Length, clip.Pcm.Length);

        // Half volume keeps the mix under the limiter, so it is the clip alone.
        const float volume = 0.5f;
        var mixer = new AudioMixer(44100, channels: 1);
        mixer.PlayOneShot(mixer.CreateSource("check"), clip, volume);
        var mixed = new float[synthesised.Length + 16];
        for (int at = 0; at < mixed.Length; at += 1024) mixer.Mix(mixed.AsSpan(at, Math.Min(1024, mixed.Length - at)));

        double worst = 0, signal = 0, noise = 0;
        for (int i = 0; i < synthesised.Length; i++)
        {
            double expected = synthesised[i] * volume, error = mixed[i] - expected;
            worst = Math.Max(worst, Math.Abs(error));
            signal += expected * expected;
            noise += error * error;
        }
        Assert.True(worst <= volume * AudioClip.SampleStep / 2 + 1e-7, $"{name}: off by {worst} at worst");
        Assert.True(signal > 0, $"{name} is silent");
        Assert.True(10 * Math.Log10(signal / Math.Max(noise, 1e-30)) > 60, $"{name}: the rounding is not far under the sound");
        Assert.All(mixed[synthesised.Length..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Samples_round_to_the_nearest_step_and_full_scale_is_held()
    {
        Assert.Equal(new short[] { 0, 1, -1, 16384, -16384, 32767, 32767, -32768, -32768, 3277 },
            AudioClip.ToPcm([0f, 1.4f / 32768, -1.4f / 32768, 0.5f, -0.5f, 1f, 3f, -1f, -3f, 0.1f]));
        var clip = new AudioClip("steps", [0.25f, -0.75f]);
        Assert.Equal(new[] { 0.25f, -0.75f }, clip.ToFloats());
    }
}
