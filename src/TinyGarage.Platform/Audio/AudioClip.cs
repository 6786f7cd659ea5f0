namespace TinyGarage.Platform.Audio;

/// <summary>
/// A sound held in memory: mono 16-bit samples at <see cref="SampleRate"/>, turned into the mix's floats as they
/// are mixed. Sixteen bits keep every sound 96 dB above their rounding, as a CD does, in half the memory of
/// floats (the game's sounds are 8 MB instead of 16).
/// </summary>
public sealed class AudioClip
{
    /// <summary>What one step of a sample is worth in the mix (full scale is 1).</summary>
    public const float SampleStep = 1f / 32768f;

    /// <summary>A clip of these samples (from -1 to 1), rounded to 16 bits.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100) : this(name, ToPcm(samples), sampleRate)
    {
    }

    /// <summary>A clip of 16-bit samples as they are.</summary>
    public AudioClip(string name, short[] pcm, int sampleRate = 44100)
    {
        Name = name;
        Pcm = pcm;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples, 16 bits each: <see cref="SampleStep"/> times each is its value in the mix.</summary>
    public short[] Pcm { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Pcm.Length / (float)SampleRate;

    /// <summary>Host-side handle slot (a device sound); the platform never reads it.</summary>
    public object? HostHandle { get; set; }

    /// <summary>The samples as the mix reads them (a new array: for tools and checks, not for playing).</summary>
    public float[] ToFloats()
    {
        var floats = new float[Pcm.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = Pcm[i] * SampleStep;
        return floats;
    }

    /// <summary>Samples from -1 to 1 rounded to 16 bits (beyond that they are held at full scale).</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"AudioClip({Name})";
}
