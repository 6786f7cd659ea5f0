using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Particles;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;        // degrees
    public float AngularVelocity; // degrees per second
    public Color StartColor;
    public int SpriteIndex;
}
