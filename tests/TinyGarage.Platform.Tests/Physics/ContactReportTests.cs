/*
 * Checks which trigger and collision reports components get from the physics world, in what order
 * and on which side. Tests place objects through PhysicsScene, attach a Recorder to the objects of
 * interest, step the scene and compare the recorded strings, which name the other object by its
 * GameObject name. Those names are therefore part of what is tested: Gate makes "gate" and Runner
 * makes "runner". Other tests cover layer filtering, destroying and deactivating objects, handlers
 * that throw, and garbage made during a steady overlap.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps them from running
/// alongside the allocation measurement in the last test.
/// </summary>
[Collection(CountsAllocations.Name)]
public sealed class ContactReportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case steps its own scene
    /// and Dispose ends it.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Writes every report it hears as "kind:other" with the frame it came in.</summary>
    private sealed class Recorder : Component,
        ITriggerEnter2DHandler, ITriggerStay2DHandler, ITriggerExit2DHandler,
        ICollisionEnter2DHandler, ICollisionStay2DHandler, ICollisionExit2DHandler
    {
        /// <summary>
        /// Kept in order of arrival, one entry per report, so tests can check the sequence as well
        /// as the counts.
        /// </summary>
        public readonly List<string> Heard = new();
        public readonly List<Vector2> Normals = new();
        /// <summary>
        /// Runs after the enter has been written down, so a handler that destroys its own object
        /// still leaves that enter in Heard.
        /// </summary>
        public Action<Recorder>? OnEnter;

        public void OnTriggerEnter2D(Collider2D other) { Heard.Add("trigger-enter:" + other.Name); OnEnter?.Invoke(this); }
        public void OnTriggerStay2D(Collider2D other) => Heard.Add("trigger-stay:" + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Heard.Add("trigger-exit:" + other.Name);

        public void OnCollisionEnter2D(Collision2D c)
        {
            // In a report, collider is the other side and otherCollider the receiver's own.
            Heard.Add("collision-enter:" + c.collider.Name);
            Assert.True(c.otherCollider.Transform.IsChildOf(Transform), "the receiver's own collider is on its object or below it");
            // Keeps the normal of the first contact point, one entry per collision enter, so
            // Normals[0] belongs to the first landing.
            Normals.Add(c.GetContact(0).normal);
            OnEnter?.Invoke(this);
        }

        public void OnCollisionStay2D(Collision2D c) => Heard.Add("collision-stay:" + c.collider.Name);
        public void OnCollisionExit2D(Collision2D c) => Heard.Add("collision-exit:" + c.collider.Name);

        /// <summary>
        /// Cuts each entry at the colon: "trigger-stay:runner" gives "trigger-stay".
        /// </summary>
        public IEnumerable<string> Kinds => Heard.Select(h => h[..h.IndexOf(':')]);

        /// <summary>The sequence with repeated stays folded into one.</summary>
        public List<string> Folded()
        {
            var folded = new List<string>();
            // Drops an entry only when it equals the last one kept and is a stay. Enter, stay,
            // stay, exit folds to enter, stay, exit, while a doubled enter or exit remains visible
            // and fails the comparison.
            foreach (var h in Heard)
                if (folded.Count == 0 || folded[^1] != h || !h.Contains("-stay")) folded.Add(h);
            return folded;
        }
    }

    /// <summary>
    /// A trigger box without a Rigidbody2D, so it stays where it is put. The recorder sits on the
    /// same object and hears the gate's side.
    /// </summary>
    private static (GameObject trigger, Recorder recorder) Gate(Vector2 at, Vector2 size, int layer = 0)
    {
        var go = PhysicsScene.Object("gate", at, 0f, layer);
        go.AddComponent<BoxCollider2D>(b => { b.size = size; b.isTrigger = true; });
        return (go, go.AddComponent<Recorder>());
    }

    private static Rigidbody2D Runner(Vector2 at, Vector2 velocity, int layer = 0)
    {
        var rb = PhysicsScene.Box("runner", at, new Vector2(0.5f, 0.5f), 1f, layer);
        // Without gravity the runner keeps its velocity, so the time and place of each overlap can
        // be worked out from speed and distance.
        rb.gravityScale = 0f;
        rb.velocity = velocity;
        return rb;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_then_stays_then_exit_on_both_sides()
    {
        // The gate reaches 0.5 from its centre and the runner 0.25, so they overlap while the
        // runner's X is between -0.75 and 0.75.
        var (_, gate) = Gate(new Vector2(0f, 0f), new Vector2(1f, 4f));
        var runner = Runner(new Vector2(-3f, 0f), new Vector2(5f, 0f));
        var runnerRecorder = runner.GameObject.AddComponent<Recorder>();

        _scene.Seconds(2f);

        Assert.Equal(new[] { "trigger-enter:runner", "trigger-stay:runner", "trigger-exit:runner" }, gate.Folded());
        Assert.Equal(new[] { "trigger-enter:gate", "trigger-stay:gate", "trigger-exit:gate" }, runnerRecorder.Folded());
        // Overlap lasts (1 + 0.5) / 5 = 0.3 s = 15 steps: the enter step plus about 14 stays.
        int stays = gate.Heard.Count(h => h.StartsWith("trigger-stay"));
        // One step of slack either way, because the overlap need not begin or end exactly on a
        // step.
        Assert.InRange(stays, 13, 15);
        Assert.DoesNotContain(gate.Kinds, k => k.StartsWith("collision"));
        // Two seconds at 5 units a second from -3 would end at 7 unhindered; a gate that blocked
        // would hold the runner near -0.75.
        Assert.True(runner.Transform.Position.X > 6f, "a trigger does not stop what passes through it");
    }

    [Fact]
    public void Stays_come_one_per_step_starting_the_step_after_the_enter()
    {
        var (_, gate) = Gate(Vector2.Zero, new Vector2(2f, 2f));
        // Placed inside the gate and at rest, so the overlap exists before the first step and no
        // movement is needed for the enter.
        Runner(Vector2.Zero, Vector2.Zero);
        _scene.Steps(1);
        Assert.Equal(new[] { "trigger-enter:runner" }, gate.Heard);
        _scene.Steps(3);
        Assert.Equal(new[] { "trigger-enter:runner", "trigger-stay:runner", "trigger-stay:runner", "trigger-stay:runner" }, gate.Heard);
    }

    /// <summary>Throws on every report it hears, as a broken pickup or obstacle might.</summary>
    private sealed class Breaking : Component, ITriggerEnter2DHandler, ICollisionEnter2DHandler
    {
        /// <summary>
        /// The two messages differ so that the test can tell in the log which kind of report
        /// failed.
        /// </summary>
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("the coin broke");
        public void OnCollisionEnter2D(Collision2D c) => throw new InvalidOperationException("the box broke");
    }

    [Fact]
    public void A_contact_handler_that_throws_is_logged_and_the_other_handlers_and_the_world_go_on()
    {
        var ground = PhysicsScene.Ground(0f);
        // Breaking is added ahead of the recorder on both the ground and the gate. If its
        // exception ended the round of handlers, a recorder called after it would have nothing
        // written down.
        ground.GameObject.AddComponent<Breaking>();
        var groundRecorder = ground.GameObject.AddComponent<Recorder>();
        var (gate, gateRecorder) = Gate(new Vector2(3f, 3f), new Vector2(1f, 1f));
        gate.AddComponent<Breaking>();
        var box = PhysicsScene.Box("box", new Vector2(0f, 2f), Vector2.One);
        // Meets the gate at X = 2.25, about 0.3 s in, so both kinds of failure happen within the
        // two seconds.
        Runner(new Vector2(1f, 3f), new Vector2(4f, 0f));

        _scene.Seconds(2f);

        Assert.Contains("collision-enter:box", groundRecorder.Heard);
        Assert.Contains("trigger-enter:runner", gateRecorder.Heard);
        Assert.True(box.Transform.Position.Y < 1f, "the box did not land: the world stopped stepping");
        var errors = _scene.Host.LogLines.Where(l => l.IsError).Select(l => l.Text).ToList();
        // The logged line has to name the component and the kind of contact as well as carry the
        // exception's message.
        Assert.Contains(errors, e => e.Contains("Breaking.collision contact") && e.Contains("the box broke"));
        Assert.Contains(errors, e => e.Contains("Breaking.trigger contact") && e.Contains("the coin broke"));
    }

    [Fact]
    public void A_box_landing_on_the_ground_reports_a_collision_with_a_normal_pointing_up_at_it()
    {
        var ground = PhysicsScene.Ground(0f);
        var groundRecorder = ground.GameObject.AddComponent<Recorder>();
        var box = PhysicsScene.Box("box", new Vector2(0f, 2f), Vector2.One);
        var boxRecorder = box.GameObject.AddComponent<Recorder>();

        _scene.Seconds(2f);
        // The exact sequence also rules out a bounce, which would add an exit and a second enter.
        Assert.Equal(new[] { "collision-enter:ground", "collision-stay:ground" }, boxRecorder.Folded());
        Assert.Equal(new[] { "collision-enter:box", "collision-stay:box" }, groundRecorder.Folded());
        // The normal points from the other object towards the receiver, so the box gets (0, 1) and
        // the ground gets -1 in Y for the same contact.
        Assert.Equal(0f, boxRecorder.Normals[0].X, 1e-4f);
        Assert.Equal(1f, boxRecorder.Normals[0].Y, 1e-4f);
        Assert.Equal(-1f, groundRecorder.Normals[0].Y, 1e-4f);

        // Throws the box upwards. After 0.3 s it is still in the air, so the exit is the last
        // thing heard and no new landing follows.
        box.velocity = new Vector2(0f, 8f);
        _scene.Seconds(0.3f);
        Assert.Equal("collision-exit:ground", boxRecorder.Folded()[^1]);
    }

    [Fact]
    public void Reports_reach_the_rigid_body_object_when_the_collider_sits_on_a_child()
    {
        PhysicsScene.Ground(0f);
        var car = PhysicsScene.Object("car", new Vector2(0f, 2f));
        // The body is on the car and its collider on the child below, so one landing must reach
        // two objects: the one with the body and the one with the collider.
        car.AddComponent<Rigidbody2D>();
        var carRecorder = car.AddComponent<Recorder>();
        var feet = car.AddChild("feet", new Vector3(0f, -0.5f, 0f));
        feet.AddComponent<BoxCollider2D>(b => b.size = new Vector2(1f, 0.2f));
        var feetRecorder = feet.AddComponent<Recorder>();

        _scene.Seconds(1.5f);
        Assert.Equal("collision-enter:ground", carRecorder.Heard[0]);
        Assert.Equal("collision-enter:ground", feetRecorder.Heard[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collision_matrix_stops_two_layers_colliding(bool asTrigger)
    {
        const int carLayer = 3, roadLayer = 8;
        // Set as (car, road) and read back as (road, car): the matrix has to be symmetric.
        PhysicsSettings.IgnoreLayerCollision(carLayer, roadLayer, true);
        Assert.True(PhysicsSettings.GetIgnoreLayerCollision(roadLayer, carLayer));

        var road = PhysicsScene.Object("road", Vector2.Zero, 0f, roadLayer);
        road.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(20f, 1f); b.isTrigger = asTrigger; });
        var roadRecorder = road.AddComponent<Recorder>();
        var box = PhysicsScene.Box("box", new Vector2(0f, 3f), Vector2.One, 1f, carLayer);
        // The control: layer 0 is not ignored, so this box must still be reported by the same
        // road. Without it, a road that reported nothing at all would pass the check on the first
        // box.
        var otherLayerBox = PhysicsScene.Box("other", new Vector2(5f, 3f), Vector2.One, 1f, 0);

        _scene.Seconds(2f);
        Assert.True(box.Transform.Position.Y < -5f, "the ignored layer falls through the road");
        Assert.DoesNotContain(roadRecorder.Heard, h => h.EndsWith(":box"));
        Assert.Contains(roadRecorder.Heard, h => h.EndsWith(":other"));
        // Only a solid road holds the box up: its top is at 0.5 and the box is 1 high, so the
        // centre rests at 1. A trigger road reports the box but lets it through.
        if (!asTrigger) Assert.Equal(1f, otherLayerBox.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Turning_a_layer_pair_back_on_and_moving_an_object_to_another_layer_take_effect_at_the_next_step()
    {
        PhysicsSettings.IgnoreLayerCollision(1, 2, true);
        var ground = PhysicsScene.Ground(0f, layer: 2);
        var box = PhysicsScene.Box("box", new Vector2(0f, 1f), Vector2.One, 1f, 1);
        // Five steps are enough to see the box start falling; whether it passes through the ground
        // is left to the last part of the test.
        _scene.Steps(5);
        Assert.True(box.Transform.Position.Y < 1f);

        box.Transform.Position = new Vector3(0f, 3f, 0f);
        // Clears the speed gained in the fall, so the box drops from rest and lands with its
        // centre at 0.5.
        box.velocity = Vector2.Zero;
        PhysicsSettings.IgnoreLayerCollision(1, 2, false);
        _scene.Seconds(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);

        box.GameObject.Layer = 1;
        // The box is resting on the ground by now, so ignoring the new pair has to end an existing
        // contact, not just keep new ones from forming. The box then sinks below 0.
        ground.GameObject.Layer = 5;
        PhysicsSettings.IgnoreLayerCollision(1, 5, true);
        _scene.Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Destroying_an_object_removes_its_body_and_only_the_other_side_hears_the_exit()
    {
        var (gateObject, gate) = Gate(Vector2.Zero, new Vector2(2f, 2f));
        var runner = Runner(Vector2.Zero, Vector2.Zero);
        var runnerRecorder = runner.GameObject.AddComponent<Recorder>();
        _scene.Steps(3);
        // Counted while both objects exist, so the later counts show one body leaving with each
        // destroyed object.
        int bodiesBefore = _scene.World.BodyCount;

        World.Destroy(runner.GameObject);
        _scene.Steps(1); // destroyed at the end of this frame
        // Counted after the frame that destroys the runner, so the comparison below covers what
        // arrives once it is gone. The last check on its recorder rules out an exit at any time.
        int heardByRunner = runnerRecorder.Heard.Count;
        _scene.Steps(3);

        Assert.Equal(bodiesBefore - 1, _scene.World.BodyCount);
        Assert.Equal("trigger-exit:runner", gate.Heard[^1]);
        Assert.Single(gate.Heard, h => h.StartsWith("trigger-exit"));
        Assert.Equal(heardByRunner, runnerRecorder.Heard.Count);
        Assert.DoesNotContain("trigger-exit:gate", runnerRecorder.Heard);

        // The gate has no Rigidbody2D, yet its collider accounts for a body too, which must go
        // with it.
        World.Destroy(gateObject);
        _scene.Steps(1);
        Assert.Equal(bodiesBefore - 2, _scene.World.BodyCount);
    }

    [Fact]
    public void A_handler_that_destroys_the_pickup_on_enter_hears_nothing_more_from_it()
    {
        var (gateObject, gate) = Gate(Vector2.Zero, new Vector2(1f, 1f));
        // The gate destroys itself from inside its own enter report, while the physics world is
        // still delivering contacts.
        gate.OnEnter = r => World.Destroy(r.GameObject);
        var runner = Runner(new Vector2(-2f, 0f), new Vector2(5f, 0f));
        var runnerRecorder = runner.GameObject.AddComponent<Recorder>();

        _scene.Seconds(1f);
        Assert.Equal(new[] { "trigger-enter:runner" }, gate.Heard);
        Assert.False(gateObject.IsAlive());
        // The full list is compared, not the folded one: the runner gets the exit with no stay in
        // between, and the gate gets neither stay nor exit.
        Assert.Equal(new[] { "trigger-enter:gate", "trigger-exit:gate" }, runnerRecorder.Heard);
    }

    [Fact]
    public void A_deactivated_collider_leaves_the_world_and_comes_back_when_reactivated()
    {
        PhysicsScene.Ground(0f);
        var box = PhysicsScene.Box("box", new Vector2(0f, 2f), Vector2.One);
        var shelf = PhysicsScene.Object("shelf", new Vector2(0f, 1f));
        shelf.AddComponent<BoxCollider2D>(b => b.size = new Vector2(4f, 0.2f));
        _scene.Seconds(1f);
        // The shelf's top is at 1.1 and the box reaches 0.5 below its centre, so it rests at 1.6.
        // On the ground below, it rests at 0.5.
        Assert.Equal(1.6f, box.Transform.Position.Y, 0.02f);

        shelf.SetActive(false);
        _scene.Seconds(1f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);

        // Lifts the box clear before the shelf returns. On the ground it fills heights 0 to 1 and
        // would overlap the shelf, which spans 0.9 to 1.1.
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        shelf.SetActive(true);
        _scene.Seconds(1.5f);
        Assert.Equal(1.6f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_kinematic_trigger_sliding_over_static_colliders_reports_enter_and_exit_for_each()
    {
        // Like the road's culling area riding with the camera past decoration boxes that have no rigid body.
        var area = PhysicsScene.Object("area", new Vector2(-5f, 0f));
        area.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(2f, 2f); b.isTrigger = true; });
        // Neither side is dynamic here: the area is kinematic and the boxes have no body
        // component. Box2D-style engines form no contacts between such bodies by themselves, so
        // these reports depend on the platform's own handling.
        var rb = area.AddComponent<Rigidbody2D>(r => r.bodyType = RigidbodyType2D.Kinematic);
        var areaRecorder = area.AddComponent<Recorder>();
        var near = PhysicsScene.Object("near", new Vector2(0f, 0f));
        near.AddComponent<BoxCollider2D>(b => b.isTrigger = true);
        var nearRecorder = near.AddComponent<Recorder>();
        // Ten units above the area's path, to show that sliding past in X alone is not enough for
        // a report.
        var far = PhysicsScene.Object("far", new Vector2(0f, 10f));
        far.AddComponent<BoxCollider2D>(b => b.isTrigger = true);

        rb.velocity = new Vector2(5f, 0f);
        _scene.Seconds(2f);

        Assert.Equal(new[] { "trigger-enter:near", "trigger-stay:near", "trigger-exit:near" }, areaRecorder.Folded());
        Assert.Equal(new[] { "trigger-enter:area", "trigger-stay:area", "trigger-exit:area" }, nearRecorder.Folded());
        Assert.DoesNotContain(areaRecorder.Heard, h => h.EndsWith(":far"));
    }

    [Fact]
    public void A_static_collider_inside_a_resting_kinematic_trigger_is_reported_at_the_first_step_and_on_leaving_the_world()
    {
        var area = PhysicsScene.Object("area", Vector2.Zero);
        area.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(4f, 4f); b.isTrigger = true; });
        area.AddComponent<Rigidbody2D>(r => r.bodyType = RigidbodyType2D.Kinematic);
        var areaRecorder = area.AddComponent<Recorder>();
        var inside = PhysicsScene.Object("inside", new Vector2(1f, 0f));
        // A solid collider, not a trigger. One trigger in the pair is enough to make it a trigger
        // report.
        inside.AddComponent<BoxCollider2D>();

        // Nothing moves in this test, so the overlap has to be found without either side changing
        // place.
        _scene.Steps(1);
        Assert.Equal(new[] { "trigger-enter:inside" }, areaRecorder.Heard);
        // Leaving the world by deactivation counts as leaving the area, so the exit comes at the
        // next step.
        inside.SetActive(false);
        _scene.Steps(1);
        Assert.Equal(new[] { "trigger-enter:inside", "trigger-exit:inside" }, areaRecorder.Heard);
    }

    [Fact]
    public void A_kinematic_trigger_over_a_moving_body_reports_it_once_each_way_and_a_steady_overlap_makes_no_garbage()
    {
        // Like the car's ground checker riding over the loose planks of a bridge.
        var sensor = PhysicsScene.Object("sensor", new Vector2(-3f, 0f));
        sensor.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(1f, 1f); b.isTrigger = true; });
        var rb = sensor.AddComponent<Rigidbody2D>(r => r.bodyType = RigidbodyType2D.Kinematic);
        var sensorRecorder = sensor.AddComponent<Recorder>();
        var plank = Runner(Vector2.Zero, Vector2.Zero);
        var plankRecorder = plank.GameObject.AddComponent<Recorder>();

        // One second at 3 units a second brings the sensor from -3 to 0, right over the plank.
        rb.velocity = new Vector2(3f, 0f);
        _scene.Seconds(1f); // over the plank now
        rb.velocity = Vector2.Zero;
        plank.velocity = new Vector2(0f, 0.05f); // the plank keeps moving under it
        _scene.Steps(10);
        Assert.Equal("trigger-stay:runner", sensorRecorder.Heard[^1]);
        // The recorders write down what they hear, which makes garbage of its own: quiet while measuring.
        sensorRecorder.Enabled = plankRecorder.Enabled = false;
        // Runs unmeasured steps first, so that one-time allocations after the change do not count
        // against the steady state.
        _scene.Steps(10);
        // The plank drifts about 0.05 units a second, far too little to leave the sensor during
        // these steps, so the overlap stays steady while 60 steps must allocate nothing.
        Assert.Equal(0, Allocations.Of(() => _scene.Steps(60)));
        sensorRecorder.Enabled = plankRecorder.Enabled = true;

        rb.velocity = new Vector2(3f, 0f);
        _scene.Seconds(1.5f);
        Assert.Equal("trigger-exit:runner", sensorRecorder.Heard[^1]);
        // The stays missed while the recorders were disabled leave no mark, since the ones before
        // and after fold into one. A second enter or exit caused by switching them off and on
        // would show here.
        Assert.Equal(new[] { "trigger-enter:sensor", "trigger-stay:sensor", "trigger-exit:sensor" }, plankRecorder.Folded());
    }
}
