/*
 * Tests the path from recipe text to samples: the parser's reading of effects and music, the
 * errors it raises, and what the synthesiser makes of the result. Two well-formed recipes serve as
 * the base, and most other cases are made from them by replacing a piece of text. Those
 * replacements need an exact match, spaces included, so editing a base recipe can leave a case
 * testing the unchanged text.
 */
using System.Text;
using TinyGarage.Platform.Audio.Synthesis;

namespace TinyGarage.Platform.Tests.Audio;

public class SoundRecipeTests
{
    /// <summary>
    /// The first layer gives no start or length. The second runs from 0.1 for 0.2 seconds and so
    /// ends exactly at the duration of 0.3, leaving no room to lengthen it.
    /// </summary>
    private const string Effect = """
        {
          "type": "effect", "duration": 0.3, "seed": 4,
          "layers": [
            { "wave": "sine", "freq": 440, "sweep": 5, "envelope": { "attack": 0.01, "release": 0.05 } },
            { "wave": "noise", "start": 0.1, "length": 0.2, "lowpass": 2000, "gain": 0.3 }
          ]
        }
        """;

    /// <summary>
    /// Two bars of four beats make a loop of 8. The lead fills it with 1+1+2 and 3.5+0.5 beats; the
    /// drum pattern is 1+0.5+0.5 = 2 beats, repeated four times.
    /// </summary>
    private const string Music = """
        {
          "type": "music", "tempo": 120, "bars": 2, "beatsPerBar": 4,
          "instruments": {
            "lead": { "wave": "triangle", "envelope": { "release": 0.3 } },
            "drum": { "wave": "noise", "envelope": { "decay": 0.05, "sustain": 0 } }
          },
          "tracks": [
            { "instrument": "lead", "notes": ["C5:1 E5:1 G5:2", "C5+E5+G5:3.5 A4:0.5"] },
            { "instrument": "drum", "repeat": 4, "notes": "x:1 r:0.5 x:0.5@0.5" }
          ]
        }
        """;

    /// <summary>
    /// The file name is built from the clip name, and it is what error messages quote.
    /// </summary>
    private static SoundRecipe Parse(string json, string name = "test") =>
        SoundRecipeParser.Parse(name, name + ".json", Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Effect_recipe_reads_its_layers()
    {
        SoundRecipe recipe = Parse(Effect);

        Assert.Equal(RecipeType.Effect, recipe.Type);
        Assert.Equal(2, recipe.Layers.Count);
        Assert.Equal(0.3f, recipe.Layers[0].Length, 5);
        Assert.Equal(Waveform.Noise, recipe.Layers[1].Tone.Wave);
        Assert.Equal(0.1f, recipe.Layers[1].Start, 5);
        Assert.Equal(5f, recipe.Layers[0].Tone.Sweep);
        // The recipe names no peak, so the parser fills in the ceiling for effects.
        Assert.Equal(SoundRecipeParser.EffectPeakCeilingDb, recipe.PeakDb);
    }

    [Fact]
    public void Music_recipe_reads_notes_chords_rests_and_hits()
    {
        SoundRecipe recipe = Parse(Music);

        Assert.Equal(4f, recipe.Duration, 4); // 8 beats at 120 per minute
        MusicTrack lead = recipe.Tracks[0];
        // A chord counts as one note: three single notes, C5+E5+G5 and A4 make five, across both
        // strings.
        Assert.Equal(5, lead.Notes.Count);
        Assert.InRange(lead.Notes[0].Frequencies[0], 523.2f, 523.3f);
        Assert.Equal(3, lead.Notes[3].Frequencies.Length);
        // The second string carries on where the first stopped, at beat 1+1+2 = 4.
        Assert.Equal(4f, lead.Notes[3].StartBeat);
        Assert.InRange(lead.Notes[4].Frequencies[0], 439.99f, 440.01f);
        MusicTrack drum = recipe.Tracks[1];
        // A rest stays in the list as a note without frequencies.
        Assert.Empty(drum.Notes[1].Frequencies);
        Assert.Equal(0.5f, drum.Notes[2].Velocity);
    }

    [Fact]
    public void Same_recipe_renders_the_same_samples_and_the_seed_changes_the_noise()
    {
        float[] first = SoundSynthesizer.Render(Parse(Effect));
        float[] again = SoundSynthesizer.Render(Parse(Effect));
        float[] otherSeed = SoundSynthesizer.Render(Parse(Effect.Replace("\"seed\": 4", "\"seed\": 5")));

        Assert.Equal(first, again);
        Assert.NotEqual(first, otherSeed);
        // This recipe sets no seed, yet its noise drum must also come out the same each time.
        float[] music = SoundSynthesizer.Render(Parse(Music));
        Assert.Equal(music, SoundSynthesizer.Render(Parse(Music)));
    }

    [Fact]
    public void Music_notes_ringing_past_the_end_come_back_at_the_start()
    {
        // One late note whose release rings on past the end of the loop: that tail belongs at the start.
        const string lateNote = """
            {
              "type": "music", "tempo": 120, "bars": 2, "beatsPerBar": 4,
              "instruments": { "lead": { "wave": "triangle", "gate": 0.5, "envelope": { "release": 0.5 } } },
              "tracks": [ { "instrument": "lead", "notes": "r:4 r:3.5 C5:0.5" } ]
            }
            """;
        float[] samples = SoundSynthesizer.Render(Parse(lateNote));

        float seam = MathF.Abs(samples[0] - samples[^1]);
        // The typical step is taken from the last 4000 samples, where the note sounds. Over the
        // whole clip the long rests would fill the percentile with zero steps.
        Assert.True(seam <= 2f * GameSoundRenderingTests.TypicalStep(samples[^4000..]), $"seam step {seam}");
        // The note starts at beat 7.5, which is 3.75 seconds into a loop of 4. Its tail must be
        // heard in the first quarter second, while the stretch from 0.5 to 3 seconds, clear of
        // both tail and note, must be silent.
        int quarterSecond = SoundSynthesizer.DefaultSampleRate / 4;
        Assert.True(samples.Take(quarterSecond).Max(MathF.Abs) > 0.05f, "the tail of the last note is missing from the start");
        Assert.True(samples.Skip(quarterSecond * 2).Take(quarterSecond * 10).Max(MathF.Abs) < 1e-6f, "sound where the track rests");
    }

    /// <summary>
    /// Each row holds the broken JSON, the path of the field to be blamed and a part of the
    /// message. Some rest on sums: a length of 0.25 from 0.1 ends at 0.35, past the duration of
    /// 0.3, and A4:1 brings the lead to 8.5 beats in a loop of 8. The empty "layers" row moves the
    /// real layers under "x", and the cut to 40 characters stops in the middle of the JSON, so no
    /// field can be named.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { Effect.Replace("\"sine\"", "\"square\""), "layers[0].wave", "'square' is not one of" },
        { Effect.Replace("\"attack\"", "\"atack\""), "layers[0].envelope.atack", "not a known field" },
        { Effect.Replace("\"length\": 0.2", "\"length\": 0.25"), "layers[1].length", "after the clip's duration" },
        { Effect.Replace("\"freq\": 440,", ""), "layers[0].freq", "is missing" },
        { Effect.Replace("\"duration\": 0.3,", "\"duration\": 0.3, \"peak\": 0,"), "peak", "outside" },
        { Effect.Replace("\"gain\": 0.3", "\"gain\": \"loud\""), "layers[1].gain", "must be a number" },
        { Effect.Replace("\"type\": \"effect\",", ""), "type", "is missing" },
        { Effect.Replace("\"layers\": [", "\"layers\": [ ] , \"x\": ["), "layers", "non-empty" },
        { Effect[..40], "(root)", "not valid JSON" },
        { Music.Replace("A4:0.5", "A4:1"), "tracks[0].notes", "but the loop is 8 beats" },
        { Music.Replace("\"instrument\": \"drum\"", "\"instrument\": \"drums\""), "tracks[1].instrument", "not one of the instruments" },
        { Music.Replace("G5:2", "H5:2"), "tracks[0].notes", "'H5' is not a note name" },
        { Music.Replace("x:0.5@0.5", "x:0.5@2"), "tracks[1].notes", "velocity" },
        { Music.Replace("\"wave\": \"triangle\",", "\"wave\": \"triangle\", \"tremolo\": { \"rate\": 4 },"), "instruments.lead.tremolo.depth", "is missing" },
        { Music.Replace("\"C5:1 E5:1 G5:2\"", "\"C5:1 E5:1 G5:2\", 7"), "tracks[0].notes", "array of strings" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_recipe_is_refused_naming_file_and_field(string json, string field, string problem)
    {
        // If a Replace in the table found nothing to change, the recipe would parse and this line
        // would fail.
        var error = Assert.Throws<SoundRecipeException>(() => Parse(json, "broken_horn"));

        Assert.Equal("broken_horn.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.StartsWith($"broken_horn.json: {field}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Recipe_that_renders_silence_is_refused()
    {
        // Both layers have to be muted: the first gets a gain of 0 added, the second has its 0.3
        // replaced.
        string silent = Effect.Replace("\"wave\": \"sine\", \"freq\": 440,", "\"wave\": \"sine\", \"freq\": 440, \"gain\": 0,")
            .Replace("\"gain\": 0.3", "\"gain\": 0");
        // Parsing and rendering both run inside the lambda, so the refusal may come from either.
        var error = Assert.Throws<SoundRecipeException>(() => SoundSynthesizer.Render(Parse(silent, "quiet")));
        Assert.Equal("layers", error.Field);
    }
}
