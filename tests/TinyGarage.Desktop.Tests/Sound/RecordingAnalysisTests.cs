/*
 * Checks the click finder, clip search and level figures of Recording on arrays built in memory,
 * so no game or sound server runs. Sine and Noise make the signals, Of wraps one as both channels
 * of a recording, and each test compares a measurement with what the signal's construction
 * dictates.
 */
namespace TinyGarage.Desktop.Tests.Sound;

/// <summary>The measurements the sound tests rely on, on small made-up signals whose answers are known.</summary>
public sealed class RecordingAnalysisTests
{
    private const int Rate = 44100;

    private static Recording Of(float[] mono) => new(mono, mono, Rate, 0);

    /// <summary>
    /// The tone starts at phase zero on frame `at`; the array is silent around it and grows past
    /// `total` if the tone needs room.
    /// </summary>
    private static float[] Sine(double seconds, float level, double hz, int at = 0, int total = 0)
    {
        var s = new float[Math.Max(total, at + (int)(seconds * Rate))];
        for (int i = 0; i < (int)(seconds * Rate); i++) s[at + i] = level * MathF.Sin((float)(2 * Math.PI * hz * i / Rate));
        return s;
    }

    /// <summary>
    /// The fixed seed gives the same samples on every run, so the thresholds judged on them cannot
    /// flicker.
    /// </summary>
    private static float[] Noise(double seconds, float level, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, (int)(seconds * Rate)).Select(_ => level * (float)(random.NextDouble() * 2 - 1)).ToArray();
    }

    public static TheoryData<string, float[], int> ClickCases
    {
        get
        {
            // A tone cut off at its loudest, a tone that starts at full level, a step in quiet music.
            float[] cut = Sine(0.2, 0.3f, 440, total: Rate / 2);
            // 0.1 s is 44 whole cycles of 440 Hz, and 25 more frames are a quarter of its roughly
            // 100-frame period: the cut falls on a crest.
            for (int i = (int)(0.1 * Rate) + 25; i < cut.Length; i++) cut[i] = 0;
            float[] step = Sine(0.5, 0.02f, 220);
            // The step bends the signal on two neighbouring frames, which Clicks merges into one
            // because they lie within 5 ms.
            for (int i = Rate / 4; i < step.Length; i++) step[i] += 0.05f;
            float[] smooth = Sine(0.5, 0.8f, 1000);
            float[] faded = Sine(0.3, 0.5f, 660, at: 2000, total: Rate / 2);
            for (int i = 0; i < 441; i++)
            {
                faded[2000 + i] *= i / 441f;
                faded[2000 + (int)(0.3 * Rate) - 1 - i] *= i / 441f;
            }
            return new()
            {
                { "a tone cut off at its loudest", cut, 1 },
                { "a step in quiet sound", step, 1 },
                { "a loud smooth tone", smooth, 0 },
                { "a tone faded in and out over 10 ms", faded, 0 },
                { "loud noise", Noise(0.5, 0.5f, 3), 0 },
            };
        }
    }

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void Clicks_are_jumps_far_above_the_signals_own_bends(string what, float[] signal, int clicks)
    {
        Assert.True(Of(signal).Clicks().Count == clicks, $"{what}: {Of(signal).Clicks().Count} clicks");
    }

    [Fact]
    public void A_clip_is_found_where_it_starts_under_louder_other_sound()
    {
        float[] clip = Sine(0.1, 1f, 880);
        // The decay makes the opening distinctive: a steady tone would match almost as well one
        // period (about 50 frames) away.
        for (int i = 0; i < clip.Length; i++) clip[i] *= MathF.Exp(-i / 1500f);
        float[] mix = Noise(1, 0.05f, 7);
        int start = 20_000;
        for (int i = 0; i < clip.Length; i++) mix[start + i] += 0.3f * clip[i];

        var (at, match) = Of(mix).FindClip(clip, start - 2000, start + 2000);
        // The 0.08 s template is 3528 frames, so the last window tried ends before 18,528, clear
        // of the clip at 20,000.
        var (_, elsewhere) = Of(mix).FindClip(clip, 0, 15_000);

        Assert.Equal(start, at);
        Assert.True(match > 0.8, $"match {match:0.000}");
        Assert.True(elsewhere < 0.3, $"the clip was 'found' where it is not: {elsewhere:0.000}");
    }

    [Fact]
    public void Levels_are_in_dbfs_of_the_stretch_asked_for()
    {
        float[] signal = Sine(1, 0.5f, 1000);
        var r = Of(signal);

        // Half of full scale is 20·log10(0.5) = -6.02 dB; a sine's RMS is its peak over √2,
        // another 3.01 dB down.
        Assert.Equal(-6.02, Recording.Db(r.Peak()), 1);
        Assert.Equal(-9.03, Recording.Db(r.Rms(0, Rate)), 1);
        // A stretch starting at the recording's end is empty and peaks at 0.
        Assert.Equal(0, r.Peak(Rate, Rate));
        Assert.Equal(-1, Of(new float[100]).FirstSound());
        Assert.Equal(10, Of([.. new float[10], 0.1f]).FirstSound());
    }
}
