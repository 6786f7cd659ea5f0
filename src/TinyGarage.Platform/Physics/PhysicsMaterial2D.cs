namespace TinyGarage.Platform.Physics;

/// <summary>How a collider rubs and bounces. Colliders without one use the defaults (friction 0.4, no bounce).</summary>
public sealed class PhysicsMaterial2D
{
    public const float DefaultFriction = 0.4f;

    private float _friction = DefaultFriction;
    private float _bounciness;

    public float friction
    {
        get => _friction;
        set { _friction = value; Interlocked.Increment(ref s_changes); }
    }

    /// <summary>0 does not bounce, 1 bounces back at full speed.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = value; Interlocked.Increment(ref s_changes); }
    }

    // Moves on whenever any material is changed, so the physics world looks at its colliders' materials
    // again only then (a shared material may sit on many colliders; changes are rare and come at set-up).
    private static int s_changes;

    internal static int Changes => Volatile.Read(ref s_changes);
}
