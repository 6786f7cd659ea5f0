using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// A group of road decoration that is switched on only while its box overlaps the camera's culling area:
/// its direct children are the things switched on and off, so a far stretch of road costs nothing.
/// </summary>
public sealed class CullingObject : Component
{
    public BoxCollider2D? boxCollider;

    protected override void Awake()
    {
        boxCollider ??= GetComponent<BoxCollider2D>();
        if (boxCollider is not null) boxCollider.isTrigger = true;
        SetVisible(false);
    }

    public void SetVisible(bool value)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(value);
    }
}
