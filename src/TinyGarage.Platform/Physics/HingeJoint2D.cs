using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using TinyGarage.Platform.Core;
using static TinyGarage.Platform.Physics.PhysicsConvert;

namespace TinyGarage.Platform.Physics;

/// <summary>How far a hinge may turn from where it was built: degrees, counter-clockwise positive.</summary>
public record struct JointAngleLimits2D(float min, float max);

/// <summary>
/// Pins the rigid body of this object to the connected body (or to the world) at one point, about which both
/// may turn freely, or only between limits: a seesaw on its stand, the planks of a bridge hung one to the next.
/// Angles are degrees outside, radians inside. The joint is built at the next physics step once both bodies
/// are in the world.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool _useLimits;
    private JointAngleLimits2D _limits;

    private RevoluteJoint? Revolute => (RevoluteJoint?)BuiltJoint;

    private protected override string KindName => "hinge joint";

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimits(); }
    }

    /// <summary>Reading gives the limits; writing them also switches them on.</summary>
    public JointAngleLimits2D limits
    {
        get => _limits;
        set
        {
            _limits = value;
            _useLimits = true;
            ApplyLimits();
        }
    }

    /// <summary>How far the hinge has turned since it was built, in degrees.</summary>
    public float jointAngle => Revolute is { } joint ? AngleToGame(joint.JointAngle) : 0f;

    private protected override Joint Build(Body own, Body other)
    {
        // The connected body goes first, so the engine's angle is this body's turn relative to it.
        return new RevoluteJoint(other, own, ToAether(Transform.TransformPoint(anchor)), true);
    }

    private protected override void ApplySettings() => ApplyLimits();

    private void ApplyLimits()
    {
        if (Revolute is not { } joint) return;
        joint.SetLimits(AngleToAether(_limits.min), AngleToAether(_limits.max));
        joint.LimitEnabled = _useLimits;
        Wake(joint);
    }
}
