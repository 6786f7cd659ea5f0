using System.Numerics;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Tests.Road;

/// <summary>The pieces of road the new levels are built with, driven over with the gas held.</summary>
public sealed class RoadPiecesTests
{
    // Holds the gas until the car is past x, watching every frame on the way.
    private static void DriveTo(RoadFixture road, float x, Action? eachFrame = null, float seconds = 20f)
    {
        road.Car._fuel = 1000f;
        road.HoldGas();
        Assert.True(road.Game.Host.RunUntil(() => { eachFrame?.Invoke(); return road.CarX > x; }, (int)(seconds * 60)),
            $"the car stopped at x {road.CarX:0.0} short of {x}");
    }

    [Fact]
    public void The_seesaw_waits_tipped_towards_the_car_and_tips_over_under_it()
    {
        using var road = new RoadFixture("RoadScene7");
        var plank = World.Find("Seesaw" + Index(road, ObstacleKind.seesaw))!.Transform.Find("Plank")!.GameObject.GetComponent<Rigidbody2D>()!;
        road.Seconds(1f);
        Assert.InRange(plank.rotation, 4f, RoadPiecesBuilder.SeesawTilt + 0.5f); // resting on its back end, on the slope up to it
        float lowest = plank.rotation;
        DriveTo(road, plank.position.X + 12f, () => lowest = MathF.Min(lowest, plank.rotation));
        // Tipped over the other way, down onto its front end.
        Assert.True(lowest < -RoadPiecesBuilder.SeesawTilt / 2f, $"the plank turned only to {lowest:0.0} degrees");
    }

    [Fact]
    public void A_seesaw_tipped_forward_before_the_car_comes_turns_back_to_meet_it()
    {
        using var road = new RoadFixture("RoadScene7");
        var plank = World.Find("Seesaw" + Index(road, ObstacleKind.seesaw))!.Transform.Find("Plank")!.GameObject.GetComponent<Rigidbody2D>()!;
        road.Seconds(0.5f);
        // As a ball the car pushed ahead leaves it once it has rolled over: down on its front end, its back end
        // raised like a wall in front of the car.
        plank.rotation = -RoadPiecesBuilder.SeesawTilt;
        road.Seconds(3f);
        Assert.InRange(plank.rotation, 4f, RoadPiecesBuilder.SeesawTilt + 0.5f);
        DriveTo(road, plank.position.X + 12f);
    }

    [Fact]
    public void The_bridge_sags_under_the_car_and_its_planks_stay_hung_together()
    {
        using var road = new RoadFixture("RoadScene5");
        var bridge = World.Find("Bridge" + Index(road, ObstacleKind.bridge))!.Transform;
        var planks = Enumerable.Range(0, bridge.ChildCount).Select(bridge.GetChild)
            .Select(t => t.GameObject.GetComponent<Rigidbody2D>()).OfType<Rigidbody2D>().ToArray();
        Assert.True(planks.Length >= 8);
        road.Seconds(1f);
        float restMiddle = planks[planks.Length / 2].position.Y, deepest = restMiddle;
        float end = planks[^1].position.X + 2f;
        DriveTo(road, end, () => deepest = MathF.Min(deepest, planks[planks.Length / 2].position.Y));
        Assert.True(deepest < restMiddle - 0.1f, $"the middle plank sank only {restMiddle - deepest:0.00} under the car");
        // Hung one to the next: each plank's right end still meets the next plank's left end.
        for (int k = 0; k + 1 < planks.Length; k++)
        {
            var right = planks[k].Transform.TransformPoint(new Vector2(0.5f, 0f));
            var left = planks[k + 1].Transform.TransformPoint(new Vector2(-0.5f, 0f));
            Assert.True(Vector2.Distance(right, left) < 0.25f, $"planks {k} and {k + 1} came apart");
        }
    }

    [Fact]
    public void The_ramp_throws_the_car_into_the_air_over_the_gap()
    {
        using var road = new RoadFixture("RoadScene6");
        var level = Level(road);
        var ramp = level.Obstacles.First(o => o.Kind == ObstacleKind.ramp);
        float top = ramp.At.X + ramp.Length, highest = 0f;
        DriveTo(road, top + 6f, () =>
        {
            if (road.CarX > top) highest = MathF.Max(highest, road.Car.Transform.Position.Y - level.GroundY(road.CarX));
        });
        Assert.True(highest > 1.2f, $"past the ramp the car rose only {highest:0.00} over the ground");
    }

    [Fact]
    public void The_tunnel_has_a_roof_the_car_drives_under_and_out_of()
    {
        using var road = new RoadFixture("RoadScene8");
        var level = Level(road);
        var tunnel = level.Obstacles.First(o => o.Kind == ObstacleKind.tunnel);
        var roof = World.Find("Tunnel" + Index(road, ObstacleKind.tunnel))!.GetComponent<BoxCollider2D>()!;
        float floor = level.GroundY(tunnel.At.X);
        Assert.Equal(floor + RoadPiecesBuilder.TunnelHeight, roof.offset.Y + floor - roof.size.Y / 2f, 2);
        float highest = float.MinValue;
        DriveTo(road, tunnel.At.X + tunnel.Length + 2f, () =>
        {
            if (road.CarX > tunnel.At.X && road.CarX < tunnel.At.X + tunnel.Length) highest = MathF.Max(highest, road.Car.Transform.Position.Y);
        });
        // Under the roof all the way through (the car's position is low in its body).
        Assert.InRange(highest, floor - 0.5f, floor + RoadPiecesBuilder.TunnelHeight);
    }

    private static LevelData Level(RoadFixture road) =>
        TinyGarage.Game.App.GameContent.Loaded!.Levels.ForScene(road.Game.SceneName!)!;

    private static int Index(RoadFixture road, ObstacleKind kind) => Array.FindIndex(Level(road).Obstacles, o => o.Kind == kind);
}
