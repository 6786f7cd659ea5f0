using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>Marks which way a flying object goes while a level is built; it has no place in a running level.</summary>
public sealed class FlyObjectArrow : Component
{
    protected override void Awake() => World.Destroy(GameObject);
}
