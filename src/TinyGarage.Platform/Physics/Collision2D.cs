using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Physics;

/// <summary>One point where two colliders touch.</summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);

/// <summary>
/// A collision report as seen from the receiving side: <see cref="collider"/> is the other collider,
/// <see cref="otherCollider"/> the receiver's own. Normals point from the other collider towards the
/// receiver. The physics world reuses one instance for every report.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _p0, _p1;

    public Collider2D collider { get; private set; } = null!;
    public Collider2D otherCollider { get; private set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.GameObject;
    public Transform transform => collider.Transform;

    /// <summary>Velocity of the other body relative to the receiver's, when the report was made.</summary>
    public Vector2 relativeVelocity { get; private set; }

    public int contactCount { get; private set; }

    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when contactCount > 0 => _p0,
        1 when contactCount > 1 => _p1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"the collision has {contactCount} contact points"),
    };

    internal void Set(Collider2D other, Collider2D self, Vector2 relVel, int count, in ContactPoint2D p0, in ContactPoint2D p1)
    {
        collider = other;
        otherCollider = self;
        relativeVelocity = relVel;
        contactCount = count;
        _p0 = p0;
        _p1 = p1;
    }
}
