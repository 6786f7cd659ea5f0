/*
 * Pins down how rigid bodies behave over fixed steps of 0.02 s: falling, forces, mass, rotation in
 * degrees, kinematic motion and colliders on children. The tests build bodies through
 * PhysicsScene, advance a known number of steps and compare with values worked out by hand. Many
 * set gravity to zero so that a single effect can be measured. Some read results straight after a
 * call, others after a step, and that difference is part of what they check.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_first_rigid_body_installs_the_physics_world_with_the_default_gravity()
    {
        Assert.Null(_scene.Host.Engine.Physics);
        // Adding the body is enough to install the world; no step has to run first.
        PhysicsScene.Box("box", Vector2.Zero, Vector2.One);
        Assert.IsType<PhysicsWorld2D>(_scene.Host.Engine.Physics);
        Assert.Equal(new Vector2(0f, -9.81f), PhysicsSettings.gravity);
    }

    [Fact]
    public void A_box_falls_under_gravity_and_comes_to_rest_on_an_edge_ground()
    {
        PhysicsScene.Ground(0f);
        var box = PhysicsScene.Box("box", new Vector2(0f, 10f), new Vector2(1f, 1f));

        _scene.Steps(25);
        // Stepped motion: after n steps of dt the fall is g dt² n(n+1)/2.
        float fallen = 9.81f * PhysicsScene.Step * PhysicsScene.Step * 25 * 26 / 2f;
        // After 25 steps the fall is 9.81 × 0.0004 × 325, about 1.275, so the box is near y 8.725
        // and still well clear of the ground.
        Assert.Equal(10f - fallen, box.Transform.Position.Y, 1e-3f);
        Assert.Equal(-9.81f * PhysicsScene.Step * 25, box.velocity.Y, 1e-3f);

        _scene.Seconds(4f);
        // At rest the centre is half the box's height above the ground line.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, box.Transform.Position.X, 1e-3f);
        Assert.True(box.velocity.Length() < 0.01f, $"still moving at {box.velocity}");
        Assert.Equal(0f, box.rotation, 0.1f);
    }

    [Fact]
    public void Gravity_is_a_settable_vector_and_gravity_scale_multiplies_it()
    {
        // Gravity points along x, so a leftover downward pull would show up in the Y check. The
        // boxes are 5 apart in y and move sideways without meeting.
        PhysicsSettings.gravity = new Vector2(2f, 0f);
        var normal = PhysicsScene.Box("normal", new Vector2(0f, 0f), Vector2.One);
        var doubled = PhysicsScene.Box("doubled", new Vector2(0f, 5f), Vector2.One);
        doubled.gravityScale = 2f;
        var floating = PhysicsScene.Box("floating", new Vector2(0f, 10f), Vector2.One);
        floating.gravityScale = 0f;

        _scene.Seconds(1f);
        // Fifty steps of 0.02 s at 2 units/s² give 2 units/s, and a scale of 2 gives 4.
        Assert.Equal(2f, normal.velocity.X, 1e-3f);
        Assert.Equal(0f, normal.velocity.Y, 1e-6f);
        Assert.Equal(4f, doubled.velocity.X, 1e-3f);
        Assert.Equal(Vector2.Zero, floating.velocity);
        Assert.Equal(new Vector3(0f, 10f, 0f), floating.Transform.Position);
    }

    /// <summary>
    /// The last row divides (-3, 1) by 2.5, giving a velocity of (-1.2, 0.4).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(2.5f, -3f, 1f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass, float jx, float jy)
    {
        PhysicsSettings.gravity = Vector2.Zero;
        var box = PhysicsScene.Box("box", Vector2.Zero, new Vector2(2f, 1f), mass);
        _scene.Steps(1);

        box.AddForce(new Vector2(jx, jy), ForceMode2D.Impulse);
        // An impulse shows in the velocity at once, before a step runs. The check after ten more
        // steps shows that it is applied once and not lost.
        Assert.Equal(jx / mass, box.velocity.X, 1e-5f);
        Assert.Equal(jy / mass, box.velocity.Y, 1e-5f);
        _scene.Steps(10);
        Assert.Equal(jy / mass, box.velocity.Y, 1e-4f);
        Assert.Equal(mass, box.mass);
    }

    [Fact]
    public void A_force_acts_over_one_step_and_a_torque_turns_by_torque_over_inertia()
    {
        PhysicsSettings.gravity = Vector2.Zero;
        var box = PhysicsScene.Box("box", Vector2.Zero, new Vector2(2f, 1f), 3f);
        // Without this, drag would eat into the spin being measured.
        box.angularDrag = 0f;
        _scene.Steps(1);

        box.AddForce(new Vector2(30f, 0f));
        _scene.Steps(1);
        // The default mode is a force, which needs a step to act: 30 / 3 × 0.02 = 0.2 units/s.
        Assert.Equal(30f / 3f * PhysicsScene.Step, box.velocity.X, 1e-5f);
        _scene.Steps(1);
        Assert.Equal(30f / 3f * PhysicsScene.Step, box.velocity.X, 1e-5f); // forces do not linger

        // Inertia of a 2×1 box of mass 3 about its centre: m (w² + h²) / 12.
        float inertia = 3f * (4f + 1f) / 12f;
        Assert.Equal(inertia, box.inertia, 1e-4f);
        box.AddTorque(2f, ForceMode2D.Impulse);
        // The inertia is 1.25, so the impulse gives 2 / 1.25 = 1.6 radians per second, read back
        // as about 91.7 degrees per second.
        Assert.Equal(2f / inertia * 180f / MathF.PI, box.angularVelocity, 1e-3f);
    }

    [Fact]
    public void The_centre_of_mass_can_be_moved_and_survives_a_change_of_shape()
    {
        PhysicsSettings.gravity = Vector2.Zero;
        var box = PhysicsScene.Box("box", new Vector2(5f, 0f), new Vector2(2f, 1f), 10f);
        _scene.Steps(1);
        Assert.Equal(Vector2.Zero, box.centerOfMass);

        box.centerOfMass = new Vector2(0.5f, -0.25f);
        Assert.Equal(new Vector2(0.5f, -0.25f), box.centerOfMass);
        // The body is unrotated, so the world centre is its position plus the local one: (5 + 0.5,
        // 0 - 0.25).
        Assert.Equal(new Vector2(5.5f, -0.25f), box.worldCenterOfMass);

        // Doubling the width changes the shape that mass is spread over. After the step that takes
        // it in, the centre set by hand and the total mass of 10 must both still hold.
        box.GetComponent<BoxCollider2D>()!.size = new Vector2(4f, 1f);
        _scene.Steps(1);
        Assert.Equal(new Vector2(0.5f, -0.25f), box.centerOfMass);
        Assert.Equal(10f, box.Body!.Mass, 1e-4f);

        // A push through the centre of mass moves the box without turning it.
        box.AddForceAtPosition(new Vector2(0f, 100f), box.worldCenterOfMass, ForceMode2D.Impulse);
        Assert.Equal(0f, box.angularVelocity, 1e-4f);
        // This point is 0.5 left of the centre of mass, so an upward impulse of 100 has a moment
        // of -50, which is clockwise.
        box.AddForceAtPosition(new Vector2(0f, 100f), new Vector2(5f, -0.25f), ForceMode2D.Impulse);
        Assert.True(box.angularVelocity < 0f, "a push left of the centre of mass turns clockwise");
    }

    [Fact]
    public void Mass_is_shared_by_solid_colliders_and_triggers_carry_none()
    {
        var box = PhysicsScene.Box("box", Vector2.Zero, Vector2.One, 4f);
        // The checker is as large as the box and 2 below it; if it carried mass, the centre would
        // be dragged down to about -1.
        var checker = box.GameObject.AddChild("checker", new Vector3(0f, -2f, 0f));
        checker.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(1f, 1f); b.isTrigger = true; });
        _scene.Steps(1);
        Assert.Equal(4f, box.Body!.Mass, 1e-4f);
        Assert.Equal(Vector2.Zero, box.centerOfMass); // the trigger below does not pull the centre down
    }

    [Fact]
    public void Rotation_and_angular_velocity_are_degrees_and_the_rotation_is_not_wrapped()
    {
        PhysicsSettings.gravity = Vector2.Zero;
        var box = PhysicsScene.Box("box", Vector2.Zero, Vector2.One);
        box.angularDrag = 0f;
        box.angularVelocity = 360f;
        // Two turns are made in 2 s. A wrapped angle would read near 0 instead of 720.
        _scene.Seconds(2f);
        Assert.Equal(720f, box.rotation, 0.5f);
        Assert.Equal(720f, box.Transform.Rotation, 0.5f);
        Assert.Equal(360f, box.angularVelocity, 1e-3f);
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_falls_nor_collides_and_resumes_when_switched_back()
    {
        PhysicsScene.Ground(0f);
        var box = PhysicsScene.Box("box", new Vector2(0f, 3f), Vector2.One);
        box.simulated = false;
        _scene.Seconds(1f);
        // Compared without tolerance: a body that is not simulated must not drift at all.
        Assert.Equal(3f, box.Transform.Position.Y);

        box.simulated = true;
        _scene.Seconds(3f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_transform_moved_by_hand_carries_its_body_and_a_kinematic_body_moves_to_its_target()
    {
        PhysicsSettings.gravity = Vector2.Zero;
        var box = PhysicsScene.Box("box", Vector2.Zero, Vector2.One);
        // Lets the body settle into the world first, so the next step has to carry the hand-made
        // move over to an existing body.
        _scene.Steps(1);
        box.Transform.Position = new Vector3(3f, 4f, 0f);
        box.Transform.Rotation = 30f;
        _scene.Steps(1);
        Assert.Equal(new Vector2(3f, 4f), box.position);
        Assert.Equal(30f, box.rotation, 1e-4f);

        var mover = PhysicsScene.Box("mover", new Vector2(-5f, 0f), Vector2.One);
        mover.bodyType = RigidbodyType2D.Kinematic;
        _scene.Steps(1);
        // Kinematic bodies are moved by a target here: the whole distance, 1 across and 0.5 up, is
        // covered in the next step.
        mover.MovePosition(new Vector2(-4f, 0.5f));
        _scene.Steps(1);
        Assert.Equal(-4f, mover.Transform.Position.X, 1e-4f);
        Assert.Equal(0.5f, mover.Transform.Position.Y, 1e-4f);
        _scene.Steps(1);
        Assert.Equal(-4f, mover.Transform.Position.X, 1e-4f); // the move lasts one step only
    }

    [Fact]
    public void A_dynamic_body_pushed_by_a_moving_kinematic_body_is_shoved_aside()
    {
        PhysicsSettings.gravity = Vector2.Zero;
        var pusher = PhysicsScene.Box("pusher", new Vector2(-2f, 0f), Vector2.One);
        pusher.bodyType = RigidbodyType2D.Kinematic;
        // The facing sides start 1 apart, so contact comes after about 0.5 s. The pusher must
        // still end at -2 + 2 × 1.5 = 1, as the crate cannot slow a kinematic body.
        pusher.velocity = new Vector2(2f, 0f);
        var crate = PhysicsScene.Box("crate", new Vector2(0f, 0f), Vector2.One);
        _scene.Seconds(1.5f);
        Assert.True(crate.Transform.Position.X > 0.5f, $"crate at {crate.Transform.Position}");
        Assert.Equal(1f, pusher.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parent_body()
    {
        PhysicsScene.Ground(0f);
        var body = PhysicsScene.Object("car", new Vector2(0f, 2f));
        // The body exists before its collider does, so a collider added later on a child still has
        // to attach to it.
        var rb = body.AddComponent<Rigidbody2D>();
        var wheelArea = body.AddChild("foot", new Vector3(0f, -1f, 0f));
        wheelArea.AddComponent<CircleCollider2D>(c => c.radius = 0.25f);
        _scene.Seconds(3f);
        // The child circle carries the body: its bottom rests on the ground, 1.25 below the body.
        Assert.Equal(1.25f, rb.Transform.Position.Y, 0.02f);
        Assert.Same(rb, wheelArea.GetComponent<CircleCollider2D>()!.attachedRigidbody);
    }

    /// <summary>
    /// At x 3000 neighbouring floats are about 0.00024 apart, so the hub's place relative to the
    /// wheel, worked out from world positions, can jitter. That rounding must not pass for a change
    /// of shape.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3000f)]
    public void A_spinning_wheel_far_down_the_road_keeps_its_fixtures_instead_of_rebuilding_them(float x)
    {
        // The ground reaches 100 beyond the wheel's start in either case.
        PhysicsScene.Ground(0f, x + 100f);
        var wheelObject = PhysicsScene.Object("wheel", new Vector2(x, 0.5f));
        var circle = wheelObject.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        var wheel = wheelObject.AddComponent<Rigidbody2D>();
        var child = wheelObject.AddChild("hub", new Vector3(0.2f, 0f, 0f));
        var hub = child.AddComponent<BoxCollider2D>(b => b.size = new Vector2(0.2f, 0.2f));
        _scene.Steps(2);
        var circleFixture = circle.Fixtures[0];
        var hubFixture = hub.Fixtures[0];

        for (int i = 0; i < 100; i++)
        {
            // Set again before each step, because contact with the ground changes the spin.
            // Rolling freely at 720 degrees per second, the rim covers about 6.3 units a second,
            // ample for the 5 asked for in 2 s.
            wheel.angularVelocity = -720f;
            _scene.Steps(1);
        }
        Assert.True(wheel.position.X > x + 5f, "the wheel should have rolled along");
        // Compared by reference: a rebuilt fixture would be a new object, even if its shape were
        // equal.
        Assert.Same(circleFixture, circle.Fixtures[0]);
        Assert.Same(hubFixture, hub.Fixtures[0]);
    }
}
