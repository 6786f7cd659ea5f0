using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>A piece of road decoration that can be given one of its kind's looks.</summary>
public sealed class RoadVisualObject : Component
{
    public RoadVisualObjectData? rvoData;
    public SpriteRenderer? spriteRenderer;

    public void ChangeSprite(Sprite sprite)
    {
        if (spriteRenderer is not null) spriteRenderer.sprite = sprite;
    }
}
