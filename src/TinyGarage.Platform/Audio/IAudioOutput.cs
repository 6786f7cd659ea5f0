namespace TinyGarage.Platform.Audio;

/// <summary>
/// Where sounds go: the desktop's sound device, the headless host's recorder, or a plain mixer. Calls come from
/// the main thread. A source is one channel of sound with its own volume and mute (the music, the effects, a
/// car's engine); it plays its own clip and any number of overlapping one-shots.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A new source (volume 1, not muted); its handle, or -1 when no more sources can be made.</summary>
    int CreateSource(string name);

    /// <summary>Stops the source at once and frees its handle.</summary>
    void ReleaseSource(int source);

    /// <summary>Plays <paramref name="clip"/> as the source's own clip from its start, replacing what it played.</summary>
    void Play(int source, AudioClip clip, bool loop);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source is playing.</summary>
    void PlayOneShot(int source, AudioClip clip, float volume);

    /// <summary>Stops the source's clip and its one-shots.</summary>
    void Stop(int source);

    void SetVolume(int source, float volume);

    /// <summary>A muted source keeps playing in silence, so unmuting picks up where the music is.</summary>
    void SetMute(int source, bool mute);

    void SetLoop(int source, bool loop);

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    bool IsPlaying(int source);
}
