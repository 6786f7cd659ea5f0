namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>The tone shapes a sound recipe can use. All of them are soft on purpose: no square waves.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A saw built from its first few harmonics only, so it hums instead of buzzing.</summary>
    SoftSaw,
    /// <summary>White noise; with a frequency it becomes smooth random wobble at that rate (rumble, wind).</summary>
    Noise,
    /// <summary>A vowel-like voice: harmonics of the pitch shaped by the vowel's formants.</summary>
    Vowel,
}
