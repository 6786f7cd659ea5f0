using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>Where a sprite lies in its texture, in whole pixels from the texture's lower left corner.</summary>
public readonly record struct SpriteRect(int X, int Y, int Width, int Height)
{
    /// <summary>Our sprites always show their whole texture, so the rectangle is the texture itself.</summary>
    public static SpriteRect Of(Sprite sprite) => new(0, 0, sprite.Texture.Width, sprite.Texture.Height);
}
