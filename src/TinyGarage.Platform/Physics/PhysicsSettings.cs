using System.Numerics;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// The physics settings of the running game: gravity and which layers collide. Each new game starts with
/// gravity (0, −9.81) and every layer colliding with every layer.
/// </summary>
public static class PhysicsSettings
{
    public static Vector2 gravity
    {
        get => PhysicsWorld2D.Current.Gravity;
        set => PhysicsWorld2D.Current.Gravity = value;
    }

    /// <summary>Stops (or restarts) contacts between objects on two layers, triggers included. Works both ways.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld2D.Current.SetIgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        PhysicsWorld2D.Current.GetIgnoreLayerCollision(layerA, layerB);

    public static int GetLayerCollisionMask(int layer) => PhysicsWorld2D.Current.GetLayerCollisionMask(layer);
}
