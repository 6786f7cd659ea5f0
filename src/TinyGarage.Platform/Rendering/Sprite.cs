using System.Numerics;

namespace TinyGarage.Platform.Rendering;

/// <summary>
/// A picture cut from a texture. Its pivot is a fraction of the picture (0,0 bottom left, 0.5,0.5 centre);
/// world size is pixels divided by <see cref="PixelsPerUnit"/> (100 unless art says otherwise).
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture2D texture, string name = "", Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Texture = texture;
        Name = name.Length > 0 ? name : texture.Name;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Texture.Width / PixelsPerUnit, Texture.Height / PixelsPerUnit);

    /// <summary>Local-space rectangle (bottom-left corner and size) around the pivot.</summary>
    public Vector2 LocalMin => -Pivot * Size;

    public override string ToString() => $"Sprite({Name})";
}
