using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>On the road car: whatever destroyable thing its colliders bump into gets knocked.</summary>
public sealed class RoadObjectDestroyer : Component, ICollisionEnter2DHandler
{
    public void OnCollisionEnter2D(Collision2D collision) =>
        collision.collider.GetComponent<DestroyableObject>()?.Explode();
}
