namespace TinyGarage.Platform.Audio.Synthesis;

public enum RecipeType
{
    Effect,
    Music,
}

/// <summary>A parsed, validated recipe: everything needed to render one clip.</summary>
public sealed class SoundRecipe
{
    public required string Name { get; init; }
    public RecipeType Type { get; init; }

    /// <summary>True for clips that repeat (music, engine, paint brushes): rendered so the end flows into the start.</summary>
    public bool Loop { get; init; }

    /// <summary>Peak level the rendered clip is normalised to, in dB below full scale.</summary>
    public float PeakDb { get; init; }

    /// <summary>Seed of the noise generator, so a recipe always renders the same samples.</summary>
    public int Seed { get; init; }

    /// <summary>Effects: the clip length in seconds. Music: derived from tempo and bars.</summary>
    public float Duration { get; init; }

    public IReadOnlyList<EffectLayer> Layers { get; init; } = [];

    public float Tempo { get; init; }
    public int Bars { get; init; }
    public int BeatsPerBar { get; init; }
    public IReadOnlyDictionary<string, ToneRecipe> Instruments { get; init; } = new Dictionary<string, ToneRecipe>();
    public IReadOnlyList<MusicTrack> Tracks { get; init; } = [];

    public float SecondsPerBeat => 60f / Tempo;
}

/// <summary>One tone of an effect, placed in time.</summary>
public sealed record EffectLayer(ToneRecipe Tone, float Start, float Length);

/// <summary>A line of music played on one instrument; the notes repeat <see cref="Repeat"/> times to fill the loop.</summary>
public sealed record MusicTrack(string Instrument, IReadOnlyList<MusicNote> Notes, int Repeat, float Gain);

/// <summary>
/// A note (or chord) at a beat: frequencies in Hz (empty for a rest; a hit uses the instrument's own pitch),
/// length in beats, velocity 0..1.
/// </summary>
public sealed record MusicNote(float StartBeat, float LengthBeats, float[] Frequencies, float Velocity);
