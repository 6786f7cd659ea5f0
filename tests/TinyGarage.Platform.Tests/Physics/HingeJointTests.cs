using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Tests.Physics;

public sealed class HingeJointTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // A level plank 4 long, pinned at its left end: gravity swings its free end down.
    private static (Rigidbody2D plank, HingeJoint2D hinge) Plank(Rigidbody2D? to = null)
    {
        var plank = PhysicsScene.Box("plank", new Vector2(2f, 5f), new Vector2(4f, 0.3f), 2f);
        var hinge = plank.GameObject.AddComponent<HingeJoint2D>(h =>
        {
            h.anchor = new Vector2(-2f, 0f);
            h.connectedBody = to;
        });
        return (plank, hinge);
    }

    [Fact]
    public void A_plank_pinned_to_the_world_swings_down_about_its_pin_and_stays_on_it()
    {
        var (plank, hinge) = Plank();
        _scene.Seconds(0.6f);
        // Turned clockwise (its free end fell), in degrees, the same on the body and the joint.
        Assert.True(plank.rotation < -20f, $"the plank turned only {plank.rotation:0.0} degrees");
        Assert.Equal(plank.rotation, hinge.jointAngle, 1);
        // Its left end is still at the pin.
        Assert.Equal(new Vector2(0f, 5f), plank.Transform.TransformPoint(hinge.anchor), new Vec2Close(0.02f));
    }

    [Theory]
    [InlineData(-30f, 30f)]
    [InlineData(-10f, 5f)]
    public void Limits_stop_the_hinge_at_the_angles_given(float min, float max)
    {
        var (plank, hinge) = Plank();
        hinge.limits = new JointAngleLimits2D(min, max);
        Assert.True(hinge.useLimits);
        _scene.Seconds(2f);
        // Resting on its lower stop (the engine lets a joint sag a degree or two past a limit under load).
        Assert.InRange(plank.rotation, min - 2.5f, min + 0.5f);
        Assert.Equal(plank.rotation, hinge.jointAngle, 1);
    }

    [Fact]
    public void Two_bodies_pinned_together_hang_as_a_chain()
    {
        var (first, _) = Plank();
        var second = PhysicsScene.Box("second", new Vector2(6f, 5f), new Vector2(4f, 0.3f), 2f);
        second.GameObject.AddComponent<HingeJoint2D>(h => { h.anchor = new Vector2(-2f, 0f); h.connectedBody = first; });
        _scene.Seconds(3f);
        // The second plank's pin stays on the first plank's free end.
        Assert.Equal(first.Transform.TransformPoint(new Vector2(2f, 0f)), second.Transform.TransformPoint(new Vector2(-2f, 0f)), new Vec2Close(0.05f));
        Assert.True(second.position.Y < 4f, "the chain hangs down");
    }

    private sealed class Vec2Close(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
