using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// An open line through its points (a road surface). It has no inside: a point test is true only for
/// points on the line (within a hair's breadth).
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private const float OnLineTolerance = 1e-3f;
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public Vector2[] points
    {
        get => _points;
        set { _points = value; ShapeChanged(); }
    }

    public int pointCount => _points.Length;

    protected internal override bool ContainsLocal(Vector2 p)
    {
        var pts = _points;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var ab = pts[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(p, a + ab * t) <= OnLineTolerance * OnLineTolerance) return true;
        }
        return false;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes) =>
        ShapeBuilder.AddChain(this, _points, offset, toBody, shapes);
}
