/*
 * Checks point, circle and ray queries against colliders, both with no physics world present and
 * with one running. The two theories share one table of points and one set of shapes, so the
 * collider queries and the engine's own fixture test are held to the same answers. The remaining
 * tests cover moved, rotated, disabled and layered colliders, and outlines too degenerate to
 * build. Several of them query without stepping first, so a query has to see the current state of
 * the components.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Tests.Physics;

public sealed class PointQueryTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Rows give the shape, the point and whether the point is in it. The box spans x 2.5 to 3.5,
    /// so 2.9 is in and 3.6 is out. The circle's miss is 0.4 off its centre on both axes: within
    /// its bounding square, but 0.57 away against a radius of 0.5.
    /// </summary>
    public static TheoryData<string, float, float, bool> Points => new()
    {
        { "box", 2.9f, 0.4f, true },
        { "box", 3.6f, 0f, false },
        { "circle", -3f, 0.45f, true },
        { "circle", -2.6f, 0.4f, false },
        { "L", 0.2f, 0.8f, true },   // in the upright of the L
        { "L", 0.8f, 0.8f, false },  // in the notch of the L
        { "L", 0.8f, 0.2f, true },   // in the foot of the L
        { "edge", 10.5f, 0f, true },
        { "edge", 10.5f, 0.1f, false },
    };

    private static void Shapes()
    {
        PhysicsScene.Object("box", new Vector2(3f, 0f)).AddComponent<BoxCollider2D>(b => b.size = new Vector2(1f, 1f));
        PhysicsScene.Object("circle", new Vector2(-3f, 0f)).AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        PhysicsScene.Object("L", Vector2.Zero).AddComponent<PolygonCollider2D>(p =>
            p.points = [new(0f, 0f), new(1f, 0f), new(1f, 0.5f), new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 1f)]);
        PhysicsScene.Object("edge", new Vector2(10f, 0f)).AddComponent<EdgeCollider2D>(e => e.points = [new(0f, 0f), new(1f, 0f)]);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Point_tests_work_without_any_physics_body(string name, float x, float y, bool inside)
    {
        Shapes();
        _scene.Steps(1);
        // Colliders without a rigid body leave the engine with no physics world, so the query
        // below has to be answered from the colliders alone.
        Assert.Null(_scene.Host.Engine.Physics);
        var hit = Physics2D.OverlapPoint(new Vector2(x, y));
        // An expected miss passes on null or on a different shape; an expected hit needs the named
        // one.
        Assert.Equal(inside, hit is not null && hit.Name == name);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Point_tests_and_the_physics_shapes_agree_once_the_world_is_running(string name, float x, float y, bool inside)
    {
        Shapes();
        // Starts the world explicitly, since Shapes adds no rigid body that would do it. The step
        // then lets the colliders become fixtures.
        Physics2D.Install();
        _scene.Steps(1);
        var hit = Physics2D.OverlapPoint(new Vector2(x, y));
        Assert.Equal(inside, hit is not null && hit.Name == name);
        if (name == "edge") return; // a line has no inside for the engine to test
        // Asks the engine directly, bypassing Physics2D; the fixture's Tag leads back to the
        // collider it was built from.
        var fixtureHit = _scene.World.Aether.TestPoint(new nkast.Aether.Physics2D.Common.Vector2(x, y));
        Assert.Equal(inside, fixtureHit?.Tag is Collider2D c && c.Name == name);
    }

    [Fact]
    public void A_point_test_follows_a_falling_body_and_honours_rotation_scale_and_offset()
    {
        PhysicsScene.Ground(0f);
        var part = PhysicsScene.Object("part", new Vector2(0f, 5f), 90f);
        part.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = part.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(1f, 0.5f); b.offset = new Vector2(0.25f, 0f); });
        part.AddComponent<Rigidbody2D>();

        // Rotated a quarter turn: the 2-unit-long side stands upright, shifted up by the offset (0.5 after scaling).
        Assert.True(box.OverlapPoint(new Vector2(0f, 6.4f)));
        // Scaled, the box is 2 by 0.5 and its offset is 0.5. Upright, it covers y 4.5 to 6.5 and x
        // -0.25 to 0.25, so 6.4 on the axis is in and 0.4 to the side is out.
        Assert.False(box.OverlapPoint(new Vector2(0.4f, 5f)));

        _scene.Seconds(3f);
        float y = part.Transform.Position.Y;
        Assert.True(y < 2f, $"the part should have fallen, it is at {y}");
        // While the part stands upright, its box is centred 0.5 above its position. The old spot
        // at y 5 was inside at the start and must be empty after the fall.
        Assert.True(box.OverlapPoint(new Vector2(0f, y + 0.5f)));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(0f, y + 0.5f)));
        Assert.False(box.OverlapPoint(new Vector2(0f, 5f)));
    }

    [Fact]
    public void Point_tests_skip_inactive_colliders_and_filter_by_layer()
    {
        var a = PhysicsScene.Object("a", Vector2.Zero, 0f, 4);
        a.AddComponent<CircleCollider2D>();
        var b = PhysicsScene.Object("b", Vector2.Zero, 0f, 6);
        var bc = b.AddComponent<CircleCollider2D>();

        // Both circles sit on the origin, so the layer mask alone decides which is found; layer n
        // is bit n.
        Assert.Equal("b", Physics2D.OverlapPoint(Vector2.Zero, 1 << 6)!.Name);
        Assert.Equal("a", Physics2D.OverlapPoint(Vector2.Zero, 1 << 4)!.Name);
        // Disabling the collider and deactivating its object are separate ways out of a query.
        // With both used, even the unmasked query finds nothing.
        bc.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, 1 << 6));
        a.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_ray_finds_the_nearest_collider_on_the_asked_layers()
    {
        PhysicsScene.Ground(0f, layer: 8);
        PhysicsScene.Object("sign", new Vector2(0f, 2f)).AddComponent<BoxCollider2D>(b => b.size = new Vector2(1f, 1f));

        // The sign covers y 1.5 to 2.5, so a ray from y 10 meets its top after 7.5, with the
        // normal facing back up.
        var hit = Physics2D.Raycast(new Vector2(0f, 10f), new Vector2(0f, -1f));
        Assert.True(hit);
        Assert.Equal("sign", hit.collider!.Name);
        Assert.Equal(2.5f, hit.point.Y, 1e-3f);
        Assert.Equal(7.5f, hit.distance, 1e-3f);
        Assert.Equal(1f, hit.normal.Y, 1e-4f);

        // The sign is on layer 0, so a mask of bit 8 lets the ray pass through it to the ground.
        var road = Physics2D.Raycast(new Vector2(0f, 10f), new Vector2(0f, -1f), float.PositiveInfinity, 1 << 8);
        Assert.Equal("ground", road.collider!.Name);
        Assert.Equal(0f, road.point.Y, 1e-3f);

        // The nearest surface is 7.5 away, beyond a length of 5; the second ray points up, where
        // there is nothing.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 10f), new Vector2(0f, -1f), 5f));
        Assert.False(Physics2D.Raycast(new Vector2(0f, 10f), new Vector2(0f, 1f)));
    }

    [Fact]
    public void A_static_collider_moved_by_its_transform_is_found_where_it_went()
    {
        var sign = PhysicsScene.Object("sign", new Vector2(0f, 0f));
        sign.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        // The circles' centres are 0.8 apart and their radii add up to 0.9, so they overlap.
        Assert.Equal("sign", Physics2D.OverlapCircle(new Vector2(0.8f, 0f), 0.4f)!.Name);

        // No step runs between the move and the queries, so they must read the transform as it is
        // now.
        sign.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0.8f, 0f), 0.4f));
        Assert.Equal("sign", Physics2D.OverlapCircle(new Vector2(5.8f, 0f), 0.4f)!.Name);
        Assert.Equal("sign", Physics2D.Raycast(new Vector2(10f, 0f), new Vector2(-1f, 0f)).collider!.Name);
    }

    [Fact]
    public void Broken_outlines_are_logged_and_left_out_of_physics_while_the_rest_still_works()
    {
        var flat = PhysicsScene.Object("flat", Vector2.Zero);
        // Three points on one line enclose no area, and the single point below makes no segment.
        flat.AddComponent<PolygonCollider2D>(p => p.points = [new(0f, 0f), new(1f, 0f), new(2f, 0f)]);
        var dot = PhysicsScene.Object("dot", Vector2.Zero);
        dot.AddComponent<EdgeCollider2D>(e => e.points = [new(1f, 1f)]);
        PhysicsScene.Ground(-1f);
        var box = PhysicsScene.Box("box", new Vector2(0f, 1f), Vector2.One);

        _scene.Seconds(2f);
        Assert.Contains(_scene.Host.LogLines, l => l.IsError && l.Text.Contains("\"flat\"") && l.Text.Contains("no area"));
        Assert.Contains(_scene.Host.LogLines, l => l.IsError && l.Text.Contains("\"dot\"") && l.Text.Contains("no line"));
        // The ground is at -1 and the box is half a unit from centre to base. The flat outline lay
        // at y 0 across the box's path, so reaching -0.5 also shows that it left no shape behind.
        Assert.Equal(-0.5f, box.Transform.Position.Y, 0.02f);
    }
}
