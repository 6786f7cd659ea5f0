using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Physics;

[Collection(CountsAllocations.Name)]
public sealed class StepCostTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private sealed class GroundChecker : Component, ITriggerEnter2DHandler, ITriggerStay2DHandler, ITriggerExit2DHandler
    {
        public bool IsTouching;
        public int Stays;
        public void OnTriggerEnter2D(Collider2D other) => IsTouching = true;
        public void OnTriggerStay2D(Collider2D other) { IsTouching = true; Stays++; }
        public void OnTriggerExit2D(Collider2D other) => IsTouching = false;
    }

    // The physics engine itself allocates a little on steps where bodies slide or roll in contact (measured:
    // about 96 bytes), which is outside our hands. This rig keeps the engine quiet (a resting car) and works our
    // side hard: transform sync, stay reports every step, and a kinematic culling area sweeping over a row of
    // static decorations with enters and exits; all of that must add nothing.
    [Fact]
    public void Our_side_of_a_step_allocates_nothing_once_warmed_up()
    {
        PhysicsScene.Ground(0f, 500f);
        var car = PhysicsScene.Box("car", new Vector2(0f, 0.3f), new Vector2(2f, 0.5f), 10f);
        var checkerObject = car.GameObject.AddChild("checker", new Vector3(0f, -0.3f, 0f));
        checkerObject.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(1.5f, 0.2f); b.isTrigger = true; });
        var checker = checkerObject.AddComponent<GroundChecker>();
        var area = PhysicsScene.Object("cullingArea", new Vector2(0f, 5f));
        area.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(2f, 2f); b.isTrigger = true; });
        var areaBody = area.AddComponent<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Kinematic);
        var counter = area.AddComponent<GroundChecker>();
        for (int i = 0; i < 40; i++)
            PhysicsScene.Object("cloud", new Vector2(3f * i, 5f)).AddComponent<BoxCollider2D>(b => b.isTrigger = true);
        areaBody.velocity = new Vector2(5f, 0f);
        _scene.Seconds(2f);
        Assert.True(checker.IsTouching);

        var world = _scene.World;
        int staysBefore = 0;
        long allocated = Allocations.Of(() =>
        {
            staysBefore = checker.Stays;
            for (int i = 0; i < 200; i++) world.Step(PhysicsScene.Step);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(200, checker.Stays - staysBefore);
        Assert.True(counter.Stays > 0 && areaBody.position.X > 25f, "the culling area should have swept over clouds");
    }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, false)]
    [InlineData(CollisionDetectionMode2D.Discrete, true)]
    public void Only_a_continuous_body_is_kept_from_tunnelling_through_thin_ground(CollisionDetectionMode2D mode, bool tunnels)
    {
        PhysicsSettings.gravity = Vector2.Zero;
        PhysicsScene.Ground(0f);
        var go = PhysicsScene.Object("pellet", new Vector2(0f, 3f));
        go.AddComponent<CircleCollider2D>(c => c.radius = 0.05f);
        var rb = go.AddComponent<Rigidbody2D>(r => r.collisionDetectionMode = mode);
        rb.velocity = new Vector2(0f, -140f); // 2.8 units per step: far more than its size
        _scene.Steps(5);
        Assert.Equal(tunnels, rb.Transform.Position.Y < -1f);
    }
}
