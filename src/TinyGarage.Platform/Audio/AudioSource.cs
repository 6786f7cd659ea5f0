using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Audio;

/// <summary>
/// A thing in the game that makes sound: its own clip (music, an engine hum) with play, stop, loop, mute and
/// volume, plus overlapping one-shots. The source is known to the output by its object's name ("music",
/// "effects"). It stops when its object is switched off and gives its channel back when destroyed, so a scene
/// change silences what the old scene was playing; a copy made by Instantiate gets a channel of its own.
/// Without an output every call is quietly ignored.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    [NotCopied] private IAudioOutput? _boundOutput;
    [NotCopied] private int _handle = -1;

    /// <summary>Where the sound goes; null (the usual case) means the host's output.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>The source's own clip; changing it takes effect at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1, scaling the clip and the one-shots alike.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Bind(out IAudioOutput? output)) output.SetVolume(_handle, _volume);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (Bind(out IAudioOutput? output)) output.SetLoop(_handle, value);
        }
    }

    /// <summary>Silences the source while it keeps its place in the clip.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (Bind(out IAudioOutput? output)) output.SetMute(_handle, value);
        }
    }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying =>
        _handle >= 0 && _boundOutput != null && _boundOutput == CurrentOutput && _boundOutput.IsPlaying(_handle);

    private IAudioOutput? CurrentOutput => Output ?? (Engine.IsRunning ? Engine.Current.Services.AudioOutput : null);

    /// <summary>Plays <see cref="Clip"/> from its start; nothing happens without a clip.</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (Bind(out IAudioOutput? output)) output.Play(_handle, Clip, _loop);
    }

    public void Stop()
    {
        if (_boundOutput != null && _handle >= 0) _boundOutput.Stop(_handle);
    }

    /// <summary>Plays a clip once over whatever else plays; a missing clip is ignored.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (Bind(out IAudioOutput? output)) output.PlayOneShot(_handle, clip, volumeScale);
    }

    /// <summary>Stops the sound at once and gives the channel back; the next call takes a new one.</summary>
    public void Release()
    {
        if (_boundOutput != null && _handle >= 0) _boundOutput.ReleaseSource(_handle);
        _boundOutput = null;
        _handle = -1;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Release();

    /// <summary>Makes sure the source exists on the current output, carrying its settings over to a new one.</summary>
    private bool Bind([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IAudioOutput? output)
    {
        output = CurrentOutput;
        if (output == null || IsDestroyed) return false;
        if (output != _boundOutput)
        {
            Release();
            _boundOutput = output;
            _handle = output.CreateSource(Name);
            if (_handle >= 0)
            {
                output.SetVolume(_handle, _volume);
                output.SetMute(_handle, _mute);
            }
        }
        return _handle >= 0;
    }
}
