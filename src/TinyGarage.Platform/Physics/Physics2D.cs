using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// Questions about what is where. Point tests use the collider shapes directly, so they work for every
/// active collider with or without a rigid body and need no physics world; circle and ray queries ask the
/// physics world (installing it if needed). Layer masks hold one bit per layer; triggers count.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>Installs the physics world on the running game (the first rigid body also does this).</summary>
    public static PhysicsWorld2D Install() => PhysicsWorld2D.Install(Engine.Current);

    public static Vector2 gravity
    {
        get => PhysicsSettings.gravity;
        set => PhysicsSettings.gravity = value;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) =>
        Engine.Current.Colliders.OverlapPoint(point, layerMask);

    public static void OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        Engine.Current.Colliders.OverlapPointAll(point, results, layerMask);

    /// <summary>A collider that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers) =>
        PhysicsWorld2D.Current.Queries.OverlapCircle(centre, radius, layerMask);

    /// <summary>The nearest collider the ray meets (a ray that starts inside a shape does not see that shape).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld2D.Current.Queries.Raycast(origin, direction, distance, layerMask);
}
