using TinyGarage.Platform.Audio.Synthesis;

namespace TinyGarage.Platform.Tests.Audio;

/// <summary>Every clip the game names renders cleanly: finite, at its level, the right length, without clicks.</summary>
public class GameSoundRenderingTests
{
    private const int Rate = SoundSynthesizer.DefaultSampleRate;

    public static TheoryData<string> AllNames => GameSounds.Names(GameSounds.All);
    public static TheoryData<string> EffectNames => GameSounds.Names(GameSounds.Effects);
    public static TheoryData<string> LoopNames => GameSounds.Names(GameSounds.LoopingEffects.Concat(GameSounds.Music));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_is_finite_at_its_peak_and_as_long_as_its_recipe(string name)
    {
        SoundRecipe recipe = GameSounds.Recipe(name);
        float[] samples = GameSounds.Samples(name);

        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        float peakDb = 20f * MathF.Log10(samples.Max(MathF.Abs));
        Assert.InRange(peakDb, recipe.PeakDb - 0.01f, recipe.PeakDb + 0.01f);
        Assert.Equal((int)MathF.Round(recipe.Duration * Rate), samples.Length);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effect_is_short_sits_below_the_music_and_starts_and_ends_in_silence(string name)
    {
        SoundRecipe recipe = GameSounds.Recipe(name);
        float[] samples = GameSounds.Samples(name);
        float quietestMusicPeak = GameSounds.Music.Min(m => GameSounds.Recipe(m).PeakDb);

        Assert.False(recipe.Loop);
        Assert.InRange(recipe.Duration, 0.05f, 2f);
        Assert.True(recipe.PeakDb < quietestMusicPeak, $"{name} peaks at {recipe.PeakDb} dB, not below the music");
        // A sound that jumps in from silence or is cut off clicks: it starts at silence and fades out fully.
        Assert.InRange(samples[0], -0.005f, 0.005f);
        Assert.All(samples.TakeLast(Rate / 500), s => Assert.InRange(s, -0.002f, 0.002f));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_end_flows_into_its_start(string name)
    {
        float[] samples = GameSounds.Samples(name);
        Assert.True(GameSounds.Recipe(name).Loop);

        // The step from the last sample back to the first must look like any other step inside the clip.
        float seam = MathF.Abs(samples[0] - samples[^1]);
        float typical = TypicalStep(samples);
        Assert.True(seam <= 2f * typical + 1e-3f, $"{name}: seam step {seam:0.0000} against typical {typical:0.0000}");
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_track_is_a_loop_of_16_to_30_seconds(string name)
    {
        SoundRecipe recipe = GameSounds.Recipe(name);
        Assert.Equal(RecipeType.Music, recipe.Type);
        Assert.InRange(recipe.Duration, 16f, 30f);
    }

    public static TheoryData<string> MusicNames => GameSounds.Names(GameSounds.Music);

    /// <summary>The 99th percentile of sample-to-sample steps: what a normal step of this clip looks like.</summary>
    internal static float TypicalStep(float[] samples)
    {
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.99)];
    }
}
