using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace TinyGarage.Platform.Physics;

/// <summary>A circle around the offset. Under an uneven scale it takes the larger of the two scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    protected internal override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= _radius * _radius;

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes) =>
        ShapeBuilder.AddCircle(this, offset, _radius, toBody, shapes);
}
