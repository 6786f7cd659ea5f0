namespace TinyGarage.Platform.Physics;

/// <summary>How a collider rubs and bounces. Colliders without one use the defaults (friction 0.4, no bounce).</summary>
public sealed class PhysicsMaterial2D
{
    public const float DefaultFriction = 0.4f;

    public float friction = DefaultFriction;

    /// <summary>0 does not bounce, 1 bounces back at full speed.</summary>
    public float bounciness;
}
