using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// One or more closed outlines (convex or not) given by their points in local units. Points inside an odd
/// number of outlines are inside, so an outline drawn within another is a hole for point tests.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[][] _paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    /// <summary>The first outline.</summary>
    public Vector2[] points
    {
        get => _paths.Length > 0 ? _paths[0] : [];
        set
        {
            if (_paths.Length == 0) _paths = [value];
            else _paths[0] = value;
            ShapeChanged();
        }
    }

    public int pathCount
    {
        get => _paths.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a polygon cannot have a negative number of outlines");
            var resized = new Vector2[value][];
            for (int i = 0; i < value; i++) resized[i] = i < _paths.Length ? _paths[i] : [];
            _paths = resized;
            ShapeChanged();
        }
    }

    public Vector2[] GetPath(int index) => _paths[index];

    public void SetPath(int index, Vector2[] path)
    {
        _paths[index] = path;
        ShapeChanged();
    }

    protected internal override bool ContainsLocal(Vector2 p)
    {
        // Even-odd rule over every outline: count edge crossings of a ray to the right.
        bool inside = false;
        foreach (var pts in _paths)
        {
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[i];
                var b = pts[j];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
        }
        return inside;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var o = offset;
        foreach (var path in _paths)
        {
            var shifted = new Vector2[path.Length];
            for (int i = 0; i < path.Length; i++) shifted[i] = path[i] + o;
            ShapeBuilder.AddPolygon(this, shifted, toBody, shapes);
        }
    }
}
