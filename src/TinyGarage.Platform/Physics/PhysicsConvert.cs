using System.Numerics;
using TinyGarage.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// The one place where the game's conventions meet the physics engine's. Outside: degrees and degrees
/// per second, counter-clockwise positive, y up, System.Numerics vectors. Inside: radians and radians per
/// second, counter-clockwise positive, y up, Aether vectors. Lengths, masses, forces and torques are SI on
/// both sides (metres = world units, kilograms, newtons, newton-metres) and pass through unchanged.
/// </summary>
internal static class PhysicsConvert
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToGame(AVector2 v) => new(v.X, v.Y);

    /// <summary>An angle (rotation of a body, a suspension axis) from degrees to radians.</summary>
    public static float AngleToAether(float degrees) => degrees * DegToRad;
    public static float AngleToGame(float radians) => radians * RadToDeg;

    /// <summary>
    /// An angular speed (a body's spin, a wheel motor's target) from degrees per second to radians per second.
    /// A wheel motor's speed is the wheel's spin relative to the body the joint sits on, in the same sense on
    /// both sides, so a negative speed turns the wheel clockwise (which drives a car on the road towards +x).
    /// </summary>
    public static float AngularSpeedToAether(float degreesPerSecond) => degreesPerSecond * DegToRad;
    public static float AngularSpeedToGame(float radiansPerSecond) => radiansPerSecond * RadToDeg;

    /// <summary>The unit vector of an axis given as an angle in degrees (90 points straight up).</summary>
    public static AVector2 AxisFromAngle(float degrees)
    {
        float r = degrees * DegToRad;
        return new AVector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>A transform's world position and rotation: the pose a body takes (scale stays in the shapes).</summary>
    public static void PoseOf(Transform t, out Vector2 position, out float degrees)
    {
        var p = t.Position;
        position = new Vector2(p.X, p.Y);
        degrees = t.Rotation;
    }
}
