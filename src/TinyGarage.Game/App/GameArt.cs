using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.App;

/// <summary>The game's pictures by name ("ui/play", "body/red_back"...). Null while the art is not loaded.</summary>
public static class GameArt
{
    public static Sprite? Sprite(string name) => GameContent.Loaded?.Art?.Get(name);
}
