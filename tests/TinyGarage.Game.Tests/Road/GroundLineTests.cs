using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.View;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Tests.Road;

public sealed class GroundLineTests
{
    public static TheoryData<Vector2[]> Grounds => new()
    {
        new Vector2[] { new(-20, 0), new(0, 0), new(1.5f, 0.6f), new(3, 0.2f), new(4.5f, 1.4f), new(6, 1.4f), new(7.5f, -1f), new(20, 0) },
        new Vector2[] { new(0, 0), new(1, 0.85f), new(2, 0), new(3, 0.85f), new(4, 0) },   // the steepest zig-zag a level may have
        new Vector2[] { new(0, 2), new(10, 2), new(10.5f, 2), new(30, 2) },                 // flat, unevenly spaced
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_smoothed_road_passes_every_designed_point_and_never_bulges_past_its_neighbours(Vector2[] ground)
    {
        var line = GroundLine.Smooth(ground);
        foreach (var p in ground) Assert.Contains(p, line);
        for (int i = 1; i < line.Length; i++)
        {
            Assert.True(line[i].X > line[i - 1].X, "the line runs left to right");
            Assert.True(line[i].X - line[i - 1].X <= GroundLine.SmoothStep + 1e-4f, "short pieces, so no corner shows");
        }
        // Between two designed points the curve stays within their heights: no crest raised, no dip deepened, a flat stays flat.
        for (int k = 0; k + 1 < ground.Length; k++)
        {
            float lo = MathF.Min(ground[k].Y, ground[k + 1].Y) - 1e-4f, hi = MathF.Max(ground[k].Y, ground[k + 1].Y) + 1e-4f;
            foreach (var p in line.Where(p => p.X > ground[k].X && p.X < ground[k + 1].X)) Assert.InRange(p.Y, lo, hi);
        }
    }

    [Fact]
    public void A_corner_becomes_a_curve_the_slope_changes_little_from_piece_to_piece()
    {
        // Finely cut, so that a jump in slope (a corner) would stand out from the gentle turn of a curve.
        var line = GroundLine.Smooth([new(0, 0), new(2, 0), new(4, 1.5f), new(6, 1.5f)], step: 0.05f);
        float Slope(int i) => (line[i + 1].Y - line[i].Y) / (line[i + 1].X - line[i].X);
        float worstTurn = 0f;
        for (int i = 0; i + 2 < line.Length; i++) worstTurn = MathF.Max(worstTurn, MathF.Abs(Slope(i + 1) - Slope(i)));
        // The straight line had one jump of 0.75 in slope at each corner.
        Assert.True(worstTurn < 0.15f, $"the slope jumps by {worstTurn:0.00} between two pieces");
    }

    [Fact]
    public void The_soil_is_drawn_copy_after_copy_of_its_picture_with_no_part_mapped_past_its_edge()
    {
        using var road = new RoadFixture("RoadScene");
        var soil = World.Find("Road")!.GetComponent<GroundRenderer>()!.sprite!.Texture;
        road.Car._fuel = 1000f;
        road.HoldGas();
        int parts = 0;
        // Along the first stretch of road, where many pieces of the line end on or next to a copy's edge.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            road.Game.Host.RunFrame();
            foreach (var q in road.Game.Engine.Rendering.DrawList.Items)
            {
                if (q.Texture != soil) continue;
                parts++;
                float u0 = MathF.Min(q.T0.X, q.T2.X), u1 = MathF.Max(q.T0.X, q.T2.X);
                Assert.True(u0 > -1e-3f && u1 < 1f + 1e-3f, $"a part of the soil maps u {u0:0.000} to {u1:0.000} at car x {road.CarX:0.0}");
            }
        }
        Assert.True(parts > 600);
    }

    [Theory]
    [InlineData("RoadScene")]
    [InlineData("RoadScene8")]
    public void The_road_collider_and_the_drawn_ground_follow_the_same_smoothed_line(string scene)
    {
        using var road = new RoadFixture(scene);
        var level = GameContent.Loaded!.Levels.ForScene(scene)!;
        var edge = World.Find("Road")!.GetComponent<EdgeCollider2D>()!;
        var drawn = World.Find("Road")!.GetComponent<GroundRenderer>()!;
        Assert.Equal(level.Surface, edge.points);
        Assert.Same(edge.points, drawn.points);
        Assert.True(level.Surface.Length > level.Ground.Length * 3);
        // The car standing at the start rests its wheels on the line: neither sunk into it nor floating above it.
        road.Seconds(2f);
        foreach (var wheel in road.Car._wheelsJoint.Select(j => j.connectedBody!))
        {
            var circle = wheel.GetComponent<CircleCollider2D>()!;
            float bottom = wheel.position.Y - circle.radius * wheel.Transform.LossyScale.Y;
            Assert.Equal(level.GroundY(wheel.position.X), bottom, 1);
        }
    }
}
