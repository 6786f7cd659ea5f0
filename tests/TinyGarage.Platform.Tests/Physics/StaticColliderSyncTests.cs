using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Tests.Physics;

/// <summary>
/// Static colliders that have not moved are left as built between steps; whatever does change about
/// one, after it has rested for a while, must still reach the physics shapes at the next step.
/// </summary>
public sealed class StaticColliderSyncTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public static TheoryData<string> Changes => new() { "own move", "parent move", "parent gets a body", "becomes a trigger", "resized" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_resting_static_collider_still_takes_every_change(string change)
    {
        PhysicsSettings.gravity = new Vector2(0f, -10f);
        var holder = PhysicsScene.Object("holder", Vector2.Zero);
        var block = holder.AddChild("block", new Vector3(3f, 0f, 0f));
        var box = block.AddComponent<BoxCollider2D>(b => b.size = new Vector2(1f, 1f));
        PhysicsScene.Box("ball", new Vector2(-20f, 0f), new Vector2(0.2f, 0.2f)); // a body, so the world steps
        _scene.Steps(30);
        var world = _scene.World;
        Assert.Same(box, Hit(world, 3f, 0f));

        switch (change)
        {
            case "own move": block.Transform.Position = new Vector3(6f, 0f, 0f); break;
            case "parent move": holder.Transform.Position = new Vector3(3f, 0f, 0f); break;
            case "parent gets a body": holder.AddComponent<Rigidbody2D>(); break;
            case "becomes a trigger": box.isTrigger = true; break;
            case "resized": box.size = new Vector2(4f, 1f); break;
        }
        _scene.Steps(1);

        switch (change)
        {
            case "own move":
            case "parent move":
                Assert.Null(Hit(world, 3f, 0f));
                Assert.Same(box, Hit(world, 6f, 0f));
                break;
            case "parent gets a body":
                Assert.Same(holder.GetComponent<Rigidbody2D>()!.Body, box.PhysicsBody);
                break;
            case "becomes a trigger":
                Assert.All(box.Fixtures, f => Assert.True(f.IsSensor));
                break;
            case "resized":
                Assert.Same(box, Hit(world, 4.8f, 0f));
                break;
        }
    }

    private static Collider2D? Hit(PhysicsWorld2D world, float x, float y) =>
        world.Aether.TestPoint(new nkast.Aether.Physics2D.Common.Vector2(x, y))?.Tag as Collider2D;
}
