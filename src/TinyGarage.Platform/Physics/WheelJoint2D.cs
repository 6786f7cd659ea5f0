using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using TinyGarage.Platform.Core;
using static TinyGarage.Platform.Physics.PhysicsConvert;

namespace TinyGarage.Platform.Physics;

/// <summary>
/// Holds a wheel (the connected body) on the rigid body of this object: the wheel spins freely about the
/// anchor and springs along the suspension axis, and the motor can drive its spin. Motor speeds are degrees
/// per second relative to this body, counter-clockwise positive; writing the motor switches it on.
/// The joint is built at the next physics step once both bodies are in the world.
/// </summary>
public sealed class WheelJoint2D : Joint2D
{
    private bool _useMotor;
    private JointMotor2D _motor = new(0f, 10000f);
    private JointSuspension2D _suspension = new(0.7f, 2f, 90f);

    /// <summary>The wheel. Null hangs the joint on the world itself.</summary>
    public Rigidbody2D? connectedBody;

    /// <summary>Where the wheel's axle sits, in this object's local space.</summary>
    public Vector2 anchor;

    /// <summary>The axle point in the wheel's local space; worked out from <see cref="anchor"/> when auto-configured.</summary>
    public Vector2 connectedAnchor;

    public bool autoConfigureConnectedAnchor = true;

    /// <summary>Whether the wheel may collide with the body it hangs on.</summary>
    public bool enableCollision;

    [NotCopied] private WheelJoint? _joint;
    [NotCopied] private Body? _builtA, _builtB;
    [NotCopied] private bool _reportedMissingBody;

    public bool useMotor
    {
        get => _useMotor;
        set { _useMotor = value; ApplyMotor(); }
    }

    /// <summary>Reading gives the current motor; writing one also switches the motor on.</summary>
    public JointMotor2D motor
    {
        get => _motor;
        set
        {
            _motor = value;
            _useMotor = true;
            ApplyMotor();
        }
    }

    public JointSuspension2D suspension
    {
        get => _suspension;
        set
        {
            bool angleChanged = value.angle != _suspension.angle;
            _suspension = value;
            ApplySuspension(angleChanged);
        }
    }

    /// <summary>The wheel's spin relative to this body, degrees per second.</summary>
    public float jointSpeed => _joint is null ? 0f : AngularSpeedToGame(_joint.JointSpeed);

    /// <summary>How far the wheel has travelled along the suspension axis from the anchor.</summary>
    public float jointTranslation => _joint is null ? 0f : _joint.JointTranslation;

    /// <summary>The motor torque applied in the last step (newton-metres).</summary>
    public float GetMotorTorque(float timeStep) => _joint is null || timeStep <= 0 ? 0f : _joint.GetMotorTorque(1f / timeStep);

    /// <summary>The engine joint, for tests that check what reached the physics engine.</summary>
    internal WheelJoint? EngineJoint => _joint;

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
                Log.Error($"wheel joint on \"{Name}\" needs a rigid body on the same object; it does nothing");
                _reportedMissingBody = true;
            }
            DestroyJoint(world);
            return;
        }
        Body? bodyB;
        if (connectedBody is null) bodyB = world.GetWorldAnchor();
        else bodyB = connectedBody.IsActiveAndEnabled ? connectedBody.Body : null;
        if (bodyB is null || bodyB == bodyA)
        {
            DestroyJoint(world);
            return;
        }
        if (_joint is not null && _builtA == bodyA && _builtB == bodyB) return;

        DestroyJoint(world);
        var worldAnchor = ToAether(Transform.TransformPoint(anchor));
        if (connectedBody is not null)
        {
            if (autoConfigureConnectedAnchor) connectedAnchor = connectedBody.Transform.InverseTransformPoint(ToGame(worldAnchor));
        }
        var axisWorld = bodyA.GetWorldVector(AxisFromAngle(_suspension.angle));
        _joint = new WheelJoint(bodyA, bodyB, worldAnchor, axisWorld, true);
        if (connectedBody is not null)
            _joint.LocalAnchorB = bodyB.GetLocalPoint(ToAether(connectedBody.Transform.TransformPoint(connectedAnchor)));
        _joint.CollideConnected = enableCollision;
        _builtA = bodyA;
        _builtB = bodyB;
        world.Aether.Add(_joint);
        ApplyMotor();
        ApplySuspension(false);
    }

    internal override void DestroyJoint(PhysicsWorld2D world)
    {
        // The engine drops a joint by itself when one of its bodies leaves the world.
        if (_joint is not null && _builtA?.World is not null && _builtB?.World is not null) world.Aether.Remove(_joint);
        _joint = null;
        _builtA = _builtB = null;
    }

    private void ApplyMotor()
    {
        if (_joint is null) return;
        _joint.MotorSpeed = AngularSpeedToAether(_motor.motorSpeed);
        _joint.MaxMotorTorque = _motor.maxMotorTorque;
        _joint.MotorEnabled = _useMotor;
        WakeBodies();
    }

    private void ApplySuspension(bool angleChanged)
    {
        if (_joint is null) return;
        _joint.Frequency = _suspension.frequency;
        _joint.DampingRatio = _suspension.dampingRatio;
        if (angleChanged) _joint.Axis = _joint.BodyA.GetWorldVector(AxisFromAngle(_suspension.angle));
        WakeBodies();
    }

    private void WakeBodies()
    {
        if (_joint is null) return;
        _joint.BodyA.Awake = true;
        _joint.BodyB.Awake = true;
    }
}
