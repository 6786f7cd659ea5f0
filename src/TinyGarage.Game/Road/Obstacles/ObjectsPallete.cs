using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>Holds spare objects while a level is built; it removes itself on the level's first frame.</summary>
public sealed class ObjectsPallete : Component
{
    protected override void Start() => World.Destroy(GameObject);
}
