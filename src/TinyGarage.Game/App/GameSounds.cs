using TinyGarage.Platform.Audio;

namespace TinyGarage.Game.App;

/// <summary>The game's sounds by name ("click", "music_menu"...); null for a name that has no recipe.</summary>
public static class GameSounds
{
    public static AudioClip? Get(string name) => GameContent.Loaded?.Sounds?.Get(name);
}
