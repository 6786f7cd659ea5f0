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

    /// <summary>The other body. Null pins this body to the world itself.</summary>
    public Rigidbody2D? connectedBody;

    /// <summary>The pin, in this object's local space.</summary>
    public Vector2 anchor;

    /// <summary>Whether the two pinned bodies may still collide with each other.</summary>
    public bool enableCollision;

    [NotCopied] private RevoluteJoint? _joint;
    [NotCopied] private Body? _builtA, _builtB;
    [NotCopied] private bool _reportedMissingBody;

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
    public float jointAngle => _joint is null ? 0f : AngleToGame(_joint.JointAngle);

    internal override void EngineEnable() => PhysicsWorld2D.Install(Engine.Current).AddJoint(this);

    internal override void EngineDisable()
    {
        if (Engine.Current.Physics is PhysicsWorld2D world) world.RemoveJoint(this);
    }

    internal override void Sync(PhysicsWorld2D world)
    {
        var own = GetComponent<Rigidbody2D>();
        var bodyA = own is not null && own.IsActiveAndEnabled ? own.Body : null;
        if (bodyA is null)
        {
            if (own is null && !_reportedMissingBody)
            {
                Log.Error($"hinge joint on \"{Name}\" needs a rigid body on the same object; it does nothing");
                _reportedMissingBody = true;
            }
            DestroyJoint(world);
            return;
        }
        Body? bodyB = connectedBody is null ? world.GetWorldAnchor() : connectedBody.IsActiveAndEnabled ? connectedBody.Body : null;
        if (bodyB is null || bodyB == bodyA)
        {
            DestroyJoint(world);
            return;
        }
        if (_joint is not null && _builtA == bodyA && _builtB == bodyB) return;

        DestroyJoint(world);
        var worldAnchor = ToAether(Transform.TransformPoint(anchor));
        // The connected body goes first, so the engine's angle is this body's turn relative to it.
        _joint = new RevoluteJoint(bodyB, bodyA, worldAnchor, true) { CollideConnected = enableCollision };
        _builtA = bodyA;
        _builtB = bodyB;
        world.Aether.Add(_joint);
        ApplyLimits();
    }

    internal override void DestroyJoint(PhysicsWorld2D world)
    {
        // The engine drops a joint by itself when one of its bodies leaves the world.
        if (_joint is not null && _builtA?.World is not null && _builtB?.World is not null) world.Aether.Remove(_joint);
        _joint = null;
        _builtA = _builtB = null;
    }

    private void ApplyLimits()
    {
        if (_joint is null) return;
        _joint.SetLimits(AngleToAether(_limits.min), AngleToAether(_limits.max));
        _joint.LimitEnabled = _useLimits;
        _joint.BodyA.Awake = true;
        _joint.BodyB.Awake = true;
    }
}
