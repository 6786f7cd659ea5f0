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

    /// <summary>The axle point in the wheel's local space; worked out from <see cref="Joint2D.anchor"/> when auto-configured.</summary>
    public Vector2 connectedAnchor;

    public bool autoConfigureConnectedAnchor = true;

    private WheelJoint? Wheel => (WheelJoint?)BuiltJoint;

    private protected override string KindName => "wheel joint";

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
    public float jointSpeed => Wheel is { } joint ? AngularSpeedToGame(joint.JointSpeed) : 0f;

    /// <summary>How far the wheel has travelled along the suspension axis from the anchor.</summary>
    public float jointTranslation => Wheel is { } joint ? joint.JointTranslation : 0f;

    /// <summary>The motor torque applied in the last step (newton-metres).</summary>
    public float GetMotorTorque(float timeStep) => Wheel is { } joint && timeStep > 0 ? joint.GetMotorTorque(1f / timeStep) : 0f;

    /// <summary>The engine joint, for tests that check what reached the physics engine.</summary>
    internal WheelJoint? EngineJoint => Wheel;

    private protected override Joint Build(Body own, Body wheel)
    {
        var worldAnchor = ToAether(Transform.TransformPoint(anchor));
        if (connectedBody is not null && autoConfigureConnectedAnchor)
            connectedAnchor = connectedBody.Transform.InverseTransformPoint(ToGame(worldAnchor));
        var axisWorld = own.GetWorldVector(AxisFromAngle(suspension.angle));
        var joint = new WheelJoint(own, wheel, worldAnchor, axisWorld, true);
        if (connectedBody is not null)
            joint.LocalAnchorB = wheel.GetLocalPoint(ToAether(connectedBody.Transform.TransformPoint(connectedAnchor)));
        return joint;
    }

    private protected override void ApplySettings()
    {
        ApplyMotor();
        ApplySuspension(false);
    }

    private void ApplyMotor()
    {
        if (Wheel is not { } joint) return;
        joint.MotorSpeed = AngularSpeedToAether(_motor.motorSpeed);
        joint.MaxMotorTorque = _motor.maxMotorTorque;
        joint.MotorEnabled = _useMotor;
        Wake(joint);
    }

    private void ApplySuspension(bool angleChanged)
    {
        if (Wheel is not { } joint) return;
        joint.Frequency = _suspension.frequency;
        joint.DampingRatio = _suspension.dampingRatio;
        if (angleChanged) joint.Axis = joint.BodyA.GetWorldVector(AxisFromAngle(_suspension.angle));
        Wake(joint);
    }
}
