namespace TinyGarage.Platform.Audio;

/// <summary>A sound held in memory: mono samples from -1 to 1 at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Host-side handle slot (a device sound); the platform never reads it.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => $"AudioClip({Name})";
}
