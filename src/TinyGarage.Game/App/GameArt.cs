using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.App;

/// <summary>The game's pictures by name ("ui/play", "body/red_back"...). Null while the art is not loaded.</summary>
public static class GameArt
{
    private static Func<string, Sprite?> _lookup = _ => null;

    public static void Use(Func<string, Sprite?> lookup) => _lookup = lookup;

    public static Sprite? Sprite(string name) => _lookup(name);
}
