namespace TinyGarage.Platform.Particles;

public enum ParticleShapeKind
{
    /// <summary>Every particle starts at the system's position and flies off in any direction.</summary>
    Point,

    /// <summary>Particles start anywhere inside the circle and fly outwards from its centre.</summary>
    Circle,

    /// <summary>
    /// Particles start on a line across the cone's base (its radius) and fly upwards in the system's local
    /// frame, spread up to <see cref="ParticleShape.Angle"/> degrees to either side (a fountain, a sprayer).
    /// </summary>
    Cone,
}

/// <summary>Where particles are born and which way they fly, in the system's local frame (y up).</summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius = 0f, float Angle = 25f)
{
    public static ParticleShape Point => new(ParticleShapeKind.Point);

    public static ParticleShape Circle(float radius) => new(ParticleShapeKind.Circle, radius);

    /// <summary>A cone opening upwards; <paramref name="angle"/> is the spread to each side of straight up, in degrees.</summary>
    public static ParticleShape Cone(float angle, float radius = 0f) => new(ParticleShapeKind.Cone, radius, angle);
}
