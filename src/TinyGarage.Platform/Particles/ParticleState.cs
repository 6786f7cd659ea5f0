using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Particles;

/// <summary>
/// A read-out of one live particle as it would be drawn now: its world position, size and colour; the velocity is
/// in the system's simulation space (turned with the object for local particles).
/// </summary>
public readonly record struct ParticleState(Vector2 Position, Vector2 Velocity, float Age, float Lifetime,
    float Size, float Rotation, Color Color, Sprite Sprite);
