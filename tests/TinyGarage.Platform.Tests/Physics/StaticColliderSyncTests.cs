/*
 * Tests how changes to static colliders reach the engine's fixtures. One theory lets a block rest,
 * changes one thing about it, runs a step and inspects the fixtures. The other tests concern
 * order: colliders changed together must be rebuilt in the order they joined, first as seen in the
 * engine's body list and then directly on the sorting method. Hit looks up what the engine itself
 * has at a point.
 */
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

    /// <summary>
    /// These names tie two switches together: the first makes the change and the second checks it,
    /// so a new name needs a case in both.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "own move", "parent move", "parent gets a body", "becomes a trigger", "resized", "moved again after its place was read",
        "offset", "changes layer", "its material rubs harder", "gets another material", "switched off", "switched off and on",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_resting_static_collider_still_takes_every_change(string change)
    {
        PhysicsSettings.gravity = new Vector2(0f, -10f);
        var holder = PhysicsScene.Object("holder", Vector2.Zero);
        var block = holder.AddChild("block", new Vector3(3f, 0f, 0f));
        var grip = new PhysicsMaterial2D { friction = 0.5f };
        var rubber = new PhysicsMaterial2D { friction = 0.9f };
        var box = block.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(1f, 1f); b.sharedMaterial = grip; });
        PhysicsScene.Box("ball", new Vector2(-20f, 0f), new Vector2(0.2f, 0.2f)); // a body, so the world steps
        // Gives the block time to rest, so that it counts as unmoved when the change comes.
        _scene.Steps(30);
        var world = _scene.World;
        Assert.Same(box, Hit(world, 3f, 0f));

        switch (change)
        {
            case "own move": block.Transform.Position = new Vector3(6f, 0f, 0f); break;
            // The block keeps its local x of 3, so moving the parent to 3 puts it at 6.
            case "parent move": holder.Transform.Position = new Vector3(3f, 0f, 0f); break;
            case "parent gets a body": holder.AddComponent<Rigidbody2D>(); break;
            case "becomes a trigger": box.isTrigger = true; break;
            case "resized": box.size = new Vector2(4f, 1f); break;
            case "moved again after its place was read":
                block.Transform.Position = new Vector3(9f, 0f, 0f);
                // Reading the matrix between two moves brings the cached place up to date; the
                // second move must still be noticed afterwards.
                _ = block.Transform.WorldMatrix;
                block.Transform.Position = new Vector3(6f, 0f, 0f);
                break;
            case "offset": box.offset = new Vector2(3f, 0f); break;
            case "changes layer": block.Layer = 5; break;
            case "its material rubs harder": grip.friction = 0.9f; break;
            case "gets another material": box.sharedMaterial = rubber; break;
            case "switched off": box.Enabled = false; break;
            case "switched off and on":
                // The block is moved while switched off, so on its return it must appear at 6 and
                // not where it was last built.
                box.Enabled = false;
                _scene.Steps(1);
                block.Transform.Position = new Vector3(6f, 0f, 0f);
                box.Enabled = true;
                break;
        }
        _scene.Steps(1);

        switch (change)
        {
            case "own move":
            case "parent move":
            case "moved again after its place was read":
            case "offset":
            case "switched off and on":
                // The old place must be empty as well as the new one filled, or a stale fixture
                // would go unnoticed.
                Assert.Null(Hit(world, 3f, 0f));
                Assert.Same(box, Hit(world, 6f, 0f));
                break;
            case "parent gets a body":
                // Once its parent has a body, the collider belongs to that body and no longer to a
                // static one of its own.
                Assert.Same(holder.GetComponent<Rigidbody2D>()!.Body, box.PhysicsBody);
                break;
            case "becomes a trigger":
                Assert.All(box.Fixtures, f => Assert.True(f.IsSensor));
                break;
            case "resized":
                // At width 4 the box covers x 1 to 5. The point 4.8 lies outside the old edge at
                // 3.5, so it is hit only with the new size.
                Assert.Same(box, Hit(world, 4.8f, 0f));
                break;
            case "changes layer":
                // Layer 5 becomes category bit 5, which is 32.
                Assert.All(box.Fixtures, f => Assert.Equal(1 << 5, (int)f.CollisionCategories));
                break;
            case "its material rubs harder":
            case "gets another material":
                // Covers both routes to 0.9: the shared material altered in place, and a different
                // material assigned.
                Assert.All(box.Fixtures, f => Assert.Equal(0.9f, f.Friction));
                break;
            case "switched off":
                Assert.Null(Hit(world, 3f, 0f));
                break;
        }
    }

    [Theory]
    [InlineData(new[] { 3, 1, 0, 2 })]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 1, 0, 3, 2 })]
    [InlineData(new[] { 2, 0 })]
    public void Colliders_changed_in_any_order_are_rebuilt_in_the_order_they_came_as_a_full_pass_would(int[] changed)
    {
        // The order bodies sit in the physics world is the order they are solved in: it must not depend on
        // which collider happened to change first.
        var boxes = Enumerable.Range(0, 4).Select(i =>
            PhysicsScene.Object("block" + i, new Vector2(i * 3f, 0f)).AddComponent<BoxCollider2D>(b => b.size = Vector2.One)).ToArray();
        PhysicsScene.Box("ball", new Vector2(-20f, 0f), new Vector2(0.2f, 0.2f));
        _scene.Steps(10);
        // The boxes are resized in the order the row lists them, which must leave no trace in the
        // result.
        foreach (var i in changed) boxes[i].size = new Vector2(0.5f, 0.5f);
        _scene.Steps(1);
        // A static collider's body has the collider as its Tag, so filtering on the tags leaves
        // the blocks in engine order.
        var order = _scene.World.Aether.BodyList.Select(b => b.Tag).OfType<BoxCollider2D>().Where(boxes.Contains).ToArray();
        // The changed ones are rebuilt (taken out and put back at the end of the list) in the order they joined.
        var expected = boxes.Where((_, i) => !changed.Contains(i)).Concat(boxes.Where((_, i) => changed.Contains(i))).ToArray();
        // For the row 2, 0 the untouched blocks 1 and 3 come first, followed by 0 and 2.
        Assert.Equal(expected, order);
    }

    [Fact]
    public void The_sync_queue_is_put_in_join_order_whatever_order_it_came_in()
    {
        // The fixed seed makes the same queues come up on each run.
        var random = new System.Random(7);
        // Orders run 10, 13 and so on up to 34: distinct, so there is one right answer, and with
        // gaps, so the sort cannot treat them as indexes.
        var colliders = Enumerable.Range(0, 9).Select(i => (Collider2D)new BoxCollider2D { SyncOrder = 10 + i * 3 }).ToArray();
        for (int round = 0; round < 200; round++)
        {
            // Takes the first one to nine colliders and shuffles them; an empty queue does not
            // occur here.
            var queue = colliders.Take(1 + random.Next(colliders.Length)).OrderBy(_ => random.Next()).ToList();
            var want = queue.OrderBy(c => c.SyncOrder).ToList();
            PhysicsWorld2D.SortByJoinOrder(queue);
            Assert.Equal(want, queue);
        }
    }

    /// <summary>
    /// Gives null where the engine has no fixture, and also where the fixture's Tag is not a
    /// collider.
    /// </summary>
    private static Collider2D? Hit(PhysicsWorld2D world, float x, float y) =>
        world.Aether.TestPoint(new nkast.Aether.Physics2D.Common.Vector2(x, y))?.Tag as Collider2D;
}
