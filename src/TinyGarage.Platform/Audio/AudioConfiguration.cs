namespace TinyGarage.Platform.Audio;

public enum AudioSpeakerMode
{
    Mono = 1,
    Stereo = 2,
}

/// <summary>How the sound device runs: channel layout, mixing buffer, rate and voice counts.</summary>
public struct AudioConfiguration
{
    public AudioSpeakerMode speakerMode;

    /// <summary>Samples per mixing buffer: smaller answers a tap sooner, larger survives a busy machine.</summary>
    public int dspBufferSize;

    public int sampleRate;
    public int numRealVoices;
    public int numVirtualVoices;
}

/// <summary>A sound device whose configuration can be read and replaced.</summary>
public interface IAudioConfigurable
{
    AudioConfiguration GetConfiguration();

    /// <summary>Restarts the device with <paramref name="configuration"/>; true when it took it.</summary>
    bool Reset(AudioConfiguration configuration);
}

/// <summary>
/// The running game's sound device configuration, through the host's device; without one the game reads
/// a default configuration and a reset changes nothing (with a log line).
/// </summary>
public static class AudioSettings
{
    public const int DefaultDspBufferSize = 1024;

    private static IAudioConfigurable? Device => Core.Engine.IsRunning ? Core.Engine.Current.Services.AudioDevice : null;

    public static AudioConfiguration Default => new()
    {
        speakerMode = AudioSpeakerMode.Stereo,
        dspBufferSize = DefaultDspBufferSize,
        sampleRate = 44100,
        numRealVoices = 48,
        numVirtualVoices = 512,
    };

    public static AudioConfiguration GetConfiguration() => Device?.GetConfiguration() ?? Default;

    /// <summary>Restarts the sound device with a new configuration; every sound playing stops.</summary>
    public static bool Reset(AudioConfiguration configuration)
    {
        if (Device is { } device) return device.Reset(configuration);
        Core.Log.Error("No sound device: the audio configuration cannot be changed");
        return false;
    }
}
