using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// A 2D shape on an object, in the object's local units. Without a rigid body it is static.
/// Point tests work for every collider, with or without a body (the garage hit-tests parts this way).
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 offset { get; set; }
    public bool isTrigger { get; set; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint) - offset;
        return ContainsLocal(local);
    }

    /// <summary>Whether a point in the collider's own local space (offset removed) is inside.</summary>
    protected internal abstract bool ContainsLocal(Vector2 local);

    /// <summary>Called when a shape property changes, so a physics body can rebuild its fixture.</summary>
    protected void ShapeChanged() => ShapeVersion++;

    [NotCopied] internal int ShapeVersion;

    internal override void EngineEnable() => Engine.Current.Colliders.Add(this);
    internal override void EngineDisable() => Engine.Current.Colliders.Remove(this);
}

/// <summary>A rectangle centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    protected internal override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X) <= _size.X * 0.5f && MathF.Abs(p.Y) <= _size.Y * 0.5f;
}

/// <summary>A circle around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    protected internal override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= _radius * _radius;
}

/// <summary>A closed polygon (convex or not) given by its points in local units.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] points
    {
        get => _points;
        set { _points = value; ShapeChanged(); }
    }

    protected internal override bool ContainsLocal(Vector2 p)
    {
        // Even-odd rule: count edge crossings of a ray to the right.
        bool inside = false;
        var pts = _points;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
