/*
 * Hangs a wheel from a chassis with a WheelJoint2D, steps the physics scene, and compares what the
 * component reports with the engine joint behind it. Rig places the objects but runs no step; the
 * engine joint appears during a later step, so tests step once before they read EngineJoint.
 * Settings written earlier have to be carried over when the joint is built, while later ones must
 * reach the live joint at once.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Tests.Physics;

public sealed class WheelJointTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no bodies or log lines carry over from one test
    /// to the next.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // A chassis held in place with one wheel hanging free below it: nothing but the motor turns the wheel.
    private static (Rigidbody2D chassis, Rigidbody2D wheel, WheelJoint2D joint) Rig(RigidbodyType2D chassisType = RigidbodyType2D.Static)
    {
        var chassis = PhysicsScene.Box("chassis", new Vector2(0f, 5f), new Vector2(2f, 0.5f), 10f);
        chassis.bodyType = chassisType;
        var wheelGo = PhysicsScene.Object("wheel", new Vector2(0.7f, 4.5f));
        wheelGo.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
        var wheel = wheelGo.AddComponent<Rigidbody2D>();
        var joint = chassis.GameObject.AddComponent<WheelJoint2D>(j =>
        {
            j.connectedBody = wheel;
            // Measured from the chassis at (0, 5), this is (0.7, 4.5), the wheel's own centre, so
            // the joint starts with zero translation and gravity has no lever to turn the wheel.
            j.anchor = new Vector2(0.7f, -0.5f);
        });
        return (chassis, wheel, joint);
    }

    [Theory]
    [InlineData(-1600f)]
    [InlineData(-360f)]
    [InlineData(90f)]
    [InlineData(720f)]
    public void A_motor_written_in_degrees_per_second_turns_a_free_wheel_at_that_speed(float degreesPerSecond)
    {
        var (_, wheel, joint) = Rig();
        joint.motor = new JointMotor2D(degreesPerSecond, 10000f);
        // Half a second at -1600 is about -800 degrees. The sign check below therefore needs a
        // rotation that keeps counting past a full turn; wrapped into 0 to 360 it would read 280.
        _scene.Seconds(0.5f);

        Assert.Equal(degreesPerSecond, wheel.angularVelocity, MathF.Abs(degreesPerSecond) * 1e-3f);
        Assert.Equal(degreesPerSecond, joint.jointSpeed, MathF.Abs(degreesPerSecond) * 1e-3f);
        // The transform turns the same way: a negative speed is clockwise.
        Assert.Equal(MathF.Sign(degreesPerSecond), MathF.Sign(wheel.Transform.Rotation));
    }

    [Fact]
    public void Writing_a_motor_switches_it_on_and_useMotor_switches_it_off()
    {
        var (_, wheel, joint) = Rig();
        _scene.Steps(1);
        Assert.False(joint.useMotor);
        Assert.False(joint.EngineJoint!.MotorEnabled);

        var m = joint.motor;
        m.motorSpeed = -200f;
        // Assigning the motor is what switches it on, so the changed value has to be written back;
        // useMotor is not touched here.
        joint.motor = m;
        Assert.True(joint.useMotor);
        Assert.True(joint.EngineJoint.MotorEnabled);
        // The engine works in radians with the same sign: -200 degrees per second is about -3.49.
        Assert.Equal(-200f * MathF.PI / 180f, joint.EngineJoint.MotorSpeed, 1e-5f);
        _scene.Seconds(0.4f);
        Assert.Equal(-200f, wheel.angularVelocity, 0.5f);

        // No step follows, so the switch must reach the engine joint straight from the setter.
        joint.useMotor = false;
        Assert.False(joint.EngineJoint.MotorEnabled);
    }

    [Fact]
    public void A_motor_written_before_the_joint_is_built_reaches_it()
    {
        var (_, _, joint) = Rig();
        // No step has run yet, so both settings must be kept by the component and applied when the
        // joint is built.
        joint.motor = new JointMotor2D(-1600f, 100f);
        joint.suspension = new JointSuspension2D(0.6f, 6f, 90f);
        _scene.Steps(1);

        var engineJoint = joint.EngineJoint!;
        Assert.True(engineJoint.MotorEnabled);
        Assert.Equal(-1600f * MathF.PI / 180f, engineJoint.MotorSpeed, 1e-4f);
        Assert.Equal(100f, engineJoint.MaxMotorTorque);
        Assert.Equal(6f, engineJoint.Frequency);
        Assert.Equal(0.6f, engineJoint.DampingRatio);
    }

    [Fact]
    public void Suspension_frequency_and_damping_ratio_reach_the_joint_and_the_angle_sets_the_axis()
    {
        var (_, _, joint) = Rig();
        _scene.Steps(1);
        var s = joint.suspension;
        // These are the defaults: damping ratio 0.7, 2 Hz, and an axis at 90 degrees, which is
        // (cos 90, sin 90) = (0, 1), straight up.
        Assert.Equal(new JointSuspension2D(0.7f, 2f, 90f), s);
        var axis = joint.EngineJoint!.Axis;
        Assert.Equal(0f, axis.X, 1e-5f);
        Assert.Equal(1f, axis.Y, 1e-5f);

        s.frequency = 6f;
        s.dampingRatio = 0.6f;
        joint.suspension = s;
        Assert.Equal(6f, joint.EngineJoint.Frequency);
        Assert.Equal(0.6f, joint.EngineJoint.DampingRatio);

        joint.suspension = s with { angle = 0f };
        Assert.Equal(1f, joint.EngineJoint.Axis.X, 1e-5f);
        Assert.Equal(0f, joint.EngineJoint.Axis.Y, 1e-5f);
    }

    [Fact]
    public void The_suspension_lets_the_wheel_sag_under_gravity_and_the_spring_holds_it()
    {
        var (_, wheel, joint) = Rig();
        joint.suspension = new JointSuspension2D(1f, 4f, 90f);
        // Two seconds is eight periods of a 4 Hz spring, and damping ratio 1 settles it without
        // swinging, so the wheel is at rest when measured.
        _scene.Seconds(2f);
        // Spring stiffness k = m (2πf)²; the wheel hangs m g / k = g / (2πf)² below the anchor.
        float expectedSag = 9.81f / MathF.Pow(2f * MathF.PI * 4f, 2f);
        // The sag is 9.81 / 25.13², about 0.0155. It is negative because the axis points up and
        // the wheel hangs below the anchor.
        Assert.Equal(-expectedSag, joint.jointTranslation, 3e-3f);
        Assert.Equal(4.5f - expectedSag, wheel.position.Y, 3e-3f);
        Assert.Equal(0.7f, wheel.position.X, 1e-3f);
    }

    [Fact]
    public void A_joint_whose_wheel_goes_away_is_rebuilt_when_it_comes_back()
    {
        var (_, wheel, joint) = Rig();
        _scene.Steps(1);
        var first = joint.EngineJoint;
        _scene.Steps(3);
        Assert.Same(first, joint.EngineJoint); // built once, not every step
        Assert.Single(_scene.World.Aether.JointList);
        wheel.GameObject.SetActive(false);
        _scene.Steps(1);
        Assert.Null(joint.EngineJoint);
        wheel.GameObject.SetActive(true);
        _scene.Steps(1);
        Assert.NotNull(joint.EngineJoint);
        Assert.NotSame(first, joint.EngineJoint);
        // One joint again: the rebuilt one replaced the first instead of joining it in the world's
        // list.
        Assert.Single(_scene.World.Aether.JointList);
    }

    [Fact]
    public void A_joint_without_a_rigid_body_on_its_object_logs_and_does_nothing()
    {
        var go = PhysicsScene.Object("no body", Vector2.Zero);
        var joint = go.AddComponent<WheelJoint2D>();
        // Two steps but a single error line expected, so the complaint must not repeat on each
        // step.
        _scene.Steps(2);
        Assert.Null(joint.EngineJoint);
        Assert.Single(_scene.Host.LogLines, l => l.IsError && l.Text.Contains("needs a rigid body"));
    }
}
