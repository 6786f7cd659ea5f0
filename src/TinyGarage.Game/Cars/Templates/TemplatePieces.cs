using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>The small pieces every car template is made of: pictures on the car's layer, sorting groups, touch areas.</summary>
internal static class TemplatePieces
{
    /// <summary>The sorting layer the whole car is drawn on.</summary>
    public const string CarLayer = "Car";

    public static SpriteRenderer AddSprite(GameObject go, Sprite? sprite, int order, Color? color = null)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.color = color ?? Color.White;
        sr.sortingLayerName = CarLayer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>Makes the pictures below <paramref name="go"/> sort as one unit at <paramref name="order"/>.</summary>
    public static SortingGroup AddGroup(GameObject go, int order)
    {
        var group = go.AddComponent<SortingGroup>();
        group.sortingLayerName = CarLayer;
        group.sortingOrder = order;
        return group;
    }

    /// <summary>The tinted colour layer: a "color_sprite" child drawn just above the main picture.</summary>
    public static SpriteRenderer AddColorLayer(GameObject owner, Sprite? colorSprite, Color tint)
    {
        var child = GameObject.CreateChild(GameConst.COLOR_SPRITE_NAME, owner.Transform);
        return AddSprite(child, colorSprite, 1, tint);
    }

    /// <summary>
    /// The touch areas of a part: its outline traced from the picture, and the picture's rectangle.
    /// A part without picture gets none (its art is missing, which the art library has logged).
    /// </summary>
    public static void AddTouchAreas(GameObject go, Sprite? sprite)
    {
        if (sprite is null) return;
        var outline = OutlineTracer.Trace(sprite);
        if (outline.Length >= 3) go.AddComponent<PolygonCollider2D>().points = outline;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = sprite.Size;
        box.offset = sprite.LocalMin + sprite.Size * 0.5f;
    }

    public static Vector3 At(Vector2 p, float z = 0) => new(p.X, p.Y, z);
}
