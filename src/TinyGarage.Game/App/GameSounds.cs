using TinyGarage.Platform.Audio;

namespace TinyGarage.Game.App;

/// <summary>The game's sounds by name ("click", "music_menu"...); null for a name that has no recipe.</summary>
public static class GameSounds
{
    private static SoundLibrary? _library;

    public static void Use(SoundLibrary? library) => _library = library;

    public static AudioClip? Get(string name) => _library?.Get(name);
}
