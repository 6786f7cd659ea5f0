using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars;

/// <summary>
/// One slot of the car: a body part (back, centre, front), a wheel or the engine. It shows the picture
/// of what it holds (with an optional tinted colour layer over it), remembers the catalog id, owns the
/// holder of the accessories the child placed on it, and fades when the garage shows what a dragged
/// part would replace.
/// </summary>
public sealed partial class CarBodyPart : Component
{
    /// <summary>The slot's own picture, on the slot's object.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>The tinted colour layer: the picture of the "color_sprite" child, if there is one.</summary>
    public SpriteRenderer? colorRenderer;

    /// <summary>Catalog id of the body part, wheel or engine in the slot.</summary>
    public string ItemId = "";

    /// <summary>
    /// Holder of the accessories placed on this body slot. It belongs to the car, not to the part, so
    /// a swapped-in part takes over the holder and the accessories that still fit stay on.
    /// </summary>
    public Transform? accParent;

    /// <summary>Current opacity of the part and its accessories, 0 to 1.</summary>
    public float myAlpha = 1f;

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        colorRenderer = Transform.Find(GameConst.COLOR_SPRITE_NAME)?.GameObject.GetComponent<SpriteRenderer>();
        myAlpha = spriteRenderer?.sprite is null ? 1f : spriteRenderer.color.A;
    }

    /// <summary>Shows a new picture in the slot (a wheel screwed on, an engine put in), fully opaque.</summary>
    public void ChangeMainSprite(Sprite? mainSprite, Color color)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.sprite = mainSprite;
            spriteRenderer.color = color;
        }
        SetAlpha(1f, false);
    }

    /// <summary>Sets the colour layer's picture and tint; a slot without colour layer ignores it.</summary>
    public void ChangeColorSprite(Sprite? colorSprite, Color color)
    {
        if (colorRenderer is null) return;
        colorRenderer.sprite = colorSprite;
        colorRenderer.color = color;
    }

    /// <summary>Removes every accessory placed on this slot, at once, last first.</summary>
    public void ClearAccessories()
    {
        if (accParent is null) return;
        for (int i = accParent.ChildCount - 1; i >= 0; i--)
            World.DestroyImmediate(accParent.GetChild(i).GameObject);
    }

    /// <summary>The catalog body part the slot holds.</summary>
    public BodyBaseInfo? GetInfo() => CarsManager.GetBodyPartById(ItemId);

    /// <summary>Pops and spins the wheel's screw, when the slot has one.</summary>
    public void DoScrew() => GetComponentInChildren<CarWheelScrew>()?.DoScrew();

    /// <summary>Removes the rectangular touch area; the outline stays (the road car has no use for the rectangle).</summary>
    public void DestroyBoxCollider()
    {
        var box = GetComponent<BoxCollider2D>();
        if (box is not null) World.Destroy(box);
    }

    /// <summary>
    /// Whether a world point lies on the part: its outline decides when it has one, else its
    /// rectangle. A part taken off the car (switched off) holds no point.
    /// </summary>
    public bool IsPointOnMe(Vector2 point)
    {
        var polygon = GetComponent<PolygonCollider2D>();
        if (polygon is not null)
        {
            Log.Info("IsPointOnMe - PolygonCollider");
            return polygon.IsActiveAndEnabled && polygon.OverlapPoint(point);
        }
        var box = GetComponent<BoxCollider2D>();
        if (box is not null)
        {
            Log.Info("IsPointOnMe - BoxCollider");
            return box.IsActiveAndEnabled && box.OverlapPoint(point);
        }
        return false;
    }

    /// <summary>The paint surface over the part's picture, if the part carries one.</summary>
    public IPaintSurface? PaintSurface => GetComponentInChildren<IPaintSurface>(true);
}
