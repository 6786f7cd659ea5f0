using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>Starts a scene's music on its first frame; scenes sharing a clip keep it running.</summary>
public sealed class BackgroundMusic : Component
{
    public AudioClip? backgroundMusicClip;

    protected override void Start() => SoundManager.Instance?.PlayBackgroundMusic(backgroundMusicClip);
}
