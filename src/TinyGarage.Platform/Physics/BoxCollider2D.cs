/*
 * Answers point tests straight from the current size, while the physics polygon built from it
 * follows through the sync that ShapeChanged requests.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace TinyGarage.Platform.Physics;

/// <summary>A rectangle centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    /// <summary>
    /// OverlapPoint has already subtracted the offset; edges count as inside, so width 1 accepts x
    /// = 0.5.
    /// </summary>
    protected internal override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X) <= _size.X * 0.5f && MathF.Abs(p.Y) <= _size.Y * 0.5f;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var h = _size * 0.5f;
        var o = offset;
        // Corners carry the offset here because toBody expects points that include it.
        ReadOnlySpan<Vector2> corners = [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
        ShapeBuilder.AddPolygon(this, corners, toBody, shapes);
    }
}
