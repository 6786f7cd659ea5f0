using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// A picture hung on a slot's bone: the sprite's own pivot is ignored, the attachment says which point
/// of the picture sits on the bone (as a fraction from the bottom left) and how it is offset, turned
/// and scaled from there.
/// </summary>
public sealed class AttachmentData
{
    public AttachmentData(string name, string spriteName, Sprite? sprite, Vector2 pivot,
        float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        Name = name;
        SpriteName = spriteName;
        Sprite = sprite;
        Pivot = pivot;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Local = Matrix3x2.CreateScale(scaleX, scaleY)
                * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(x, y);
        if (sprite is not null)
        {
            var size = sprite.Size;
            Min = -pivot * size;
            Max = Min + size;
        }
    }

    public string Name { get; }
    public string SpriteName { get; }

    /// <summary>Null when the picture could not be found; the attachment then draws nothing.</summary>
    public Sprite? Sprite { get; }

    public Vector2 Pivot { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }

    /// <summary>Attachment-to-bone matrix.</summary>
    public Matrix3x2 Local { get; }

    /// <summary>The picture's rectangle in attachment space.</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public override string ToString() => $"AttachmentData({Name})";
}
