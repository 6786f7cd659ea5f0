using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>Plays one sound when its scene starts.</summary>
public sealed class PlaySoundOnStart : Component
{
    public AudioClip? _clip;

    protected override void Start() => SoundManager.Instance?.PlaySound(_clip, 1.0f);
}
