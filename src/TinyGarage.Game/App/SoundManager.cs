using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>
/// The sound service: one music source that keeps playing across scenes, and one effects source on
/// which every short sound plays as an overlapping one-shot. Muting silences the music only.
/// </summary>
public sealed class SoundManager : Component
{
    private static readonly PerEngine<SoundManager?> Installed = new();

    public static SoundManager? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    /// <summary>The music source (scene data).</summary>
    public AudioSource? _musicSource;

    /// <summary>The effects source (scene data).</summary>
    public AudioSource? _effectsSource;

    /// <summary>The common button click.</summary>
    public AudioClip? _clickClip;

    /// <summary>True while the music is muted; in memory only, so every launch starts with music.</summary>
    public bool isMute;

    [NotCopied] private bool _isInstance;

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this, ref Installed.Value)) return;
        _isInstance = true;
    }

    protected override void OnDestroy()
    {
        if (_isInstance) return;
        // A duplicate gives its channels back; the live service keeps its own for the whole run.
        _musicSource?.Release();
        _effectsSource?.Release();
    }

    public void PlayClick() => PlaySound(_clickClip, 0.8f);

    /// <summary>Plays a clip once over whatever else is playing; no clip, no sound.</summary>
    public void PlaySound(AudioClip? audioClip, float volume)
    {
        if (audioClip is null) return;
        _effectsSource?.PlayOneShot(audioClip, volume);
    }

    /// <summary>Starts a music clip unless it is the one already playing, so music flows across scenes.</summary>
    public void PlayBackgroundMusic(AudioClip? backgroundClip)
    {
        var source = _musicSource;
        if (source is null || backgroundClip is null) return;
        if (source.Clip == backgroundClip) return;
        source.Clip = backgroundClip;
        source.Play();
    }

    public void ChangeMute(bool newMute)
    {
        isMute = newMute;
        if (_musicSource is not null) _musicSource.Mute = newMute;
    }

    public void RePlayBackround() => _musicSource?.Play();
}
