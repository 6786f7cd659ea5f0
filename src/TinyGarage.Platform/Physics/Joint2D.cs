namespace TinyGarage.Platform.Physics;

/// <summary>
/// A joint between the rigid body on this object and a connected body (or the world). The physics world builds
/// the engine's joint before a step once both bodies are there, and rebuilds it when one of them changes.
/// </summary>
public abstract class Joint2D : Core.Component
{
    /// <summary>Before a step: build or rebuild the engine's joint when its bodies came, went or changed.</summary>
    internal abstract void Sync(PhysicsWorld2D world);

    internal abstract void DestroyJoint(PhysicsWorld2D world);
}
