using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>The looks a kind of road decoration may take.</summary>
public sealed class RoadVisualObjectData
{
    public Sprite[] spriteVariants = [];
}
