using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars;

/// <summary>An accessory (flag, pipe, siren, wing...) the child placed on a body part, or shown in the parts table.</summary>
public sealed class CarAccessoryItem : Component
{
    public SpriteRenderer? spriteRenderer;

    /// <summary>The tinted colour layer: the picture of the "color_sprite" child, if there is one.</summary>
    public SpriteRenderer? colorRenderer;

    /// <summary>The accessory's catalog record.</summary>
    public CarPartInfo? info;

    /// <summary><see cref="CarItemType.Accessories"/> once placed on the car.</summary>
    public CarItemType itemType = CarItemType.Accessories;

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        colorRenderer = Transform.Find(GameConst.COLOR_SPRITE_NAME)?.GameObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>
    /// Draws accessories placed lower on the car in front of those placed higher: the sorting order
    /// is −1000 × world y, cut towards zero.
    /// </summary>
    public void PlaceZOrderOnCar()
    {
        int order = (int)(-1000f * Transform.Position.Y);
        if (spriteRenderer is not null) spriteRenderer.sortingOrder = order;
        var group = GetComponent<SortingGroup>();
        if (group is not null) group.sortingOrder = order;
    }

    /// <summary>Whether a world point lies on the accessory: on its outline, or else inside its rectangle.</summary>
    public bool IsPointOnMe(Vector2 point)
    {
        var polygon = GetComponent<PolygonCollider2D>();
        if (polygon is not null && polygon.IsActiveAndEnabled && polygon.OverlapPoint(point)) return true;
        var box = GetComponent<BoxCollider2D>();
        return box is not null && box.IsActiveAndEnabled && box.OverlapPoint(point);
    }

    /// <summary>Switches the touch areas on or off (the parts table shows accessories without them).</summary>
    public void EnableColliders(bool state)
    {
        var box = GetComponent<BoxCollider2D>();
        if (box is not null) box.Enabled = state;
        var polygon = GetComponent<PolygonCollider2D>();
        if (polygon is not null) polygon.Enabled = state;
    }

    /// <summary>Starts the accessory's own animation, if it has one: continuous on the car, now and then in the table.</summary>
    public void PlaySpineAnimation(bool pausing)
    {
        var controller = GetComponentInChildren<SpineController>();
        controller?.PlayIdleAnimation(pausing);
    }
}
