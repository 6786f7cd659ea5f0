using System.Numerics;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Obstacles;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Tests.Road;

/// <summary>On the real road: the car never stays stuck, and the things along the road wait where the level put them.</summary>
public sealed class StuckCarTests
{
    /// <summary>A wall on the road, taller than a wheel: the car cannot climb it, only hop over it.</summary>
    private static void WallAt(float x, float height)
    {
        var wall = new GameObject("Wall") { Layer = RoadLayers.Road_Layer };
        wall.Transform.Position = new Vector3(x, height / 2f - 0.1f, 0f);
        wall.AddComponent<BoxCollider2D>(b => b.size = new Vector2(0.4f, height));
    }

    [Fact]
    public void A_car_held_up_by_a_wall_hops_over_it_with_a_sound_once_the_child_has_pressed_for_two_seconds()
    {
        using var road = new RoadFixture();
        float wallX = road.CarX + 5f;
        WallAt(wallX, 0.8f);
        road.HoldGas();
        Assert.True(road.Game.Host.RunUntil(() => road.Car._rig!.velocity.Length() < 0.3f && road.CarX > wallX - 4f, 300), "the car never reached the wall");
        double stoppedAt = road.Game.Engine.Time.TimeExact;
        Assert.True(road.Game.Host.RunUntil(() => road.Car.rescueCount > 0, 300), "the car stayed stuck at the wall");
        // Counted from when it came within reach of where it stopped, a moment before it stood quite still.
        double waited = road.Game.Engine.Time.TimeExact - stoppedAt;
        Assert.InRange(waited, RaceCar.StuckSeconds - 0.6, RaceCar.StuckSeconds + 0.5);
        Assert.Contains(road.Game.Host.Audio.Played, p => p.Clip == "rescue_hop");
        Assert.Contains(road.Game.Host.LogTexts, l => l.StartsWith("RaceCar - stuck at x", StringComparison.Ordinal));
        // Over the wall and on along the road, on its wheels.
        Assert.True(road.Game.Host.RunUntil(() => road.CarX > wallX + 3f, 60 * 8), $"the car is still at x {road.CarX} before the wall at {wallX}");
        road.Seconds(1f);
        Assert.InRange(MathF.Abs(road.Car.Lean), 0f, 45f);
    }

    [Fact]
    public void A_car_at_a_wall_waits_while_nobody_presses_anything()
    {
        using var road = new RoadFixture();
        WallAt(road.CarX + 5f, 0.8f);
        road.HoldGas();
        road.Seconds(1.5f);
        road.ReleaseGas();
        road.Seconds(5f);
        Assert.Equal(0, road.Car.rescueCount);
    }

    [Theory]
    [InlineData(KeyNames.Left)]  // nose up: a wheelie
    [InlineData(KeyNames.Right)] // nose down
    public void Holding_a_tilt_with_the_gas_never_pins_the_car(string tilt)
    {
        using var road = new RoadFixture("RoadScene");
        road.HoldGas();
        road.Game.Host.KeyDown(tilt);
        float start = road.CarX, lastX = road.CarX, goingNowhere = 0f, longest = 0f;
        for (int half = 0; half < 24 && !road.Car.isRoadFinish; half++)
        {
            road.Seconds(0.5f);
            // Less than half a unit forward in half a second is going nowhere.
            goingNowhere = road.CarX > lastX + 0.5f ? 0f : goingNowhere + 0.5f;
            longest = MathF.Max(longest, goingNowhere);
            lastX = road.CarX;
        }
        Assert.True(road.CarX > start + 25f, $"in 12 s the car only went from x {start:0.0} to {road.CarX:0.0}, leaning {road.Car.Lean:0}°");
        Assert.True(longest < RaceCar.StuckSeconds + 1f, $"the car went nowhere for {longest:0.0} s");
    }

    [Fact]
    public void On_the_road_only_the_chassis_and_the_wheels_meet_the_ground()
    {
        using var road = new RoadFixture("RoadScene");
        var world = (PhysicsWorld2D)road.Game.Engine.Physics!;
        var outlines = road.Car.carObject!.GameObject.GetComponentsInChildren<Collider2D>(true);
        Assert.NotEmpty(outlines);
        Assert.All(outlines, c => Assert.Equal(RoadLayers.CarOutline, c.GameObject.Layer));
        Assert.True(world.GetIgnoreLayerCollision(RoadLayers.CarOutline, RoadLayers.Road_Layer));
        Assert.Equal(0, world.GetLayerCollisionMask(RoadLayers.CarOutline));
        // The chassis box and the wheels still meet the road.
        Assert.Equal(RoadLayers.Car, road.Car.GameObject.Layer);
        Assert.False(world.GetIgnoreLayerCollision(RoadLayers.Car, RoadLayers.Road_Layer));
        // The outlines still answer a finger (the driver can still be tapped on the road).
        var part = road.Car.carObject.CenterPart!;
        Assert.True(part.IsPointOnMe(new Vector2(part.Transform.Position.X, part.Transform.Position.Y)));
    }

    [Fact]
    public void Balls_and_crates_wait_where_the_level_puts_them_until_the_car_comes()
    {
        using var road = new RoadFixture("RoadScene");
        var things = World.FindObjectsOfType<DestroyableObject>().Where(d => d is Ball or Box).ToArray();
        Assert.NotEmpty(things);
        var placed = things.ToDictionary(t => t, t => t.Transform.Position);
        road.Seconds(4f); // crates come alive after two seconds; nothing rolls off meanwhile
        Assert.All(things, t => Assert.Equal(placed[t].X, t.Transform.Position.X, 2));
        Assert.All(things, t => Assert.Equal(placed[t].Y, t.Transform.Position.Y, 2));

        // The first ball in the car's way still gets knocked.
        var ball = things.OfType<Ball>().OrderBy(b => b.Transform.Position.X).First();
        int lives = ball.livesCount;
        road.HoldGas();
        Assert.True(road.Game.Host.RunUntil(() => !ball.IsAlive() || ball.livesCount < lives || MathF.Abs(ball.Transform.Position.X - placed[ball].X) > 0.5f, 60 * 30),
            "the car drove past the ball without moving it");
    }
}
