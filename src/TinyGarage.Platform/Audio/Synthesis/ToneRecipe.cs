namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>
/// One voice of a sound: the oscillator and everything that shapes it. A layer of an effect uses it
/// with its own frequency; a music instrument uses it with the frequency of each note.
/// </summary>
public sealed class ToneRecipe
{
    public Waveform Wave { get; init; }

    /// <summary>Base frequency in Hz; 0 when the notes of a track give it.</summary>
    public float Frequency { get; init; }

    /// <summary>Pitch glide in semitones, reached after <see cref="SweepTime"/> (0 means over the whole tone).</summary>
    public float Sweep { get; init; }
    public float SweepTime { get; init; }

    public float Gain { get; init; } = 1f;
    public Envelope Envelope { get; init; } = Envelope.Default;

    /// <summary>Vibrato rate in Hz and depth in semitones.</summary>
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }

    /// <summary>Tremolo rate in Hz and depth 0..1 (how far the level dips).</summary>
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }

    /// <summary>One-pole low-pass cutoff in Hz (0 = open), gliding to <see cref="LowPassEnd"/> when that is set.</summary>
    public float LowPass { get; init; }
    public float LowPassEnd { get; init; }

    /// <summary>One-pole high-pass cutoff in Hz (0 = none); thins noise into a soft hiss.</summary>
    public float HighPass { get; init; }

    /// <summary>Simple FM: a sine modulator at <see cref="FmRatio"/> times the pitch, index gliding from start to end.</summary>
    public float FmRatio { get; init; }
    public float FmIndex { get; init; }
    public float FmIndexEnd { get; init; }

    /// <summary>Vowels of a <see cref="Waveform.Vowel"/> tone: it morphs from the first to the second.</summary>
    public Vowel Vowel { get; init; }
    public Vowel VowelEnd { get; init; }

    /// <summary>For instruments: the part of a note's length held before the release starts.</summary>
    public float Gate { get; init; } = 0.9f;

    public bool HasFm => FmRatio > 0f && (FmIndex > 0f || FmIndexEnd > 0f);
}
