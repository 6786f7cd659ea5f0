using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>Something on the road the car can knock to pieces. Once on its way out it ignores further hits.</summary>
public class DestroyableObject : Component
{
    [NotCopied] public bool isOnDestroy;

    public virtual void Explode()
    {
        if (isOnDestroy) return;
        isOnDestroy = true;
        World.Destroy(GameObject);
    }
}
