/*
 * Checks the hints that show a child what to do, using simulated time in a headless garage and
 * road. The garage tests wait out the quiet time, then sample the hand's canvas position frame by
 * frame through one gesture and compare the path with the car's place on the same canvas. The road
 * test follows the gas pedal's scale from rest through pulsing, a touch, and the first use of the
 * gas.
 */
using System.Numerics;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Garage.Extras;
using TinyGarage.Game.Road.Controls;
using TinyGarage.Game.Tests.Garage;
using TinyGarage.Game.Tests.Road;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Guidance;

/// <summary>The wordless hints: the garage's hand after five quiet seconds, the road's pulsing gas pedal.</summary>
public sealed class GuidanceHandTests
{
    /// <summary>
    /// Looked up on each access, so it follows the garage that is alive now.
    /// </summary>
    private static GuidanceHand Hand => World.FindObjectOfType<GuidanceHand>()!;

    private static Vector2 CarOnCanvas(GarageFixture garage)
    {
        // Screen pixels become units of a canvas 1080 high: on a screen 2160 high, a y of 1000
        // gives 1000 × 1080 / 2160 = 500. Both axes use the height, which keeps the proportions.
        var p = GarageFixture.Screen(garage.Car.Transform.Position);
        return p * 1080f / garage.Engine.Screen.Height;
    }

    [Fact]
    public void After_five_quiet_seconds_the_hand_drags_a_part_from_the_table_onto_the_car_and_any_touch_hides_it_at_once()
    {
        using var garage = new GarageFixture();
        garage.Host.RunSeconds(4.8f);
        Assert.False(Hand.IsShowing);
        garage.Host.RunSeconds(0.4f);
        Assert.True(Hand.IsShowing);

        // It starts low, on the table, and ends on the car.
        var path = new List<Vector2>();
        // One gesture's length in frames at 60 a second, so the samples cover the low start as
        // well as the end on the car.
        for (int i = 0; i < (int)(Hand.gestureSeconds * 60); i++)
        {
            garage.Host.RunFrame();
            path.Add(Hand.hand!.anchoredPosition);
        }
        var car = CarOnCanvas(garage);
        float lowest = path.Min(p => p.Y);
        Assert.True(lowest < car.Y - 150f, $"the hand never went down to the table (lowest {lowest}, car at {car.Y})");
        // The hand's anchor is expected 180 units above the car's own position, give or take 40.
        Assert.Contains(path, p => Vector2.Distance(p, car + new Vector2(0, 180)) < 40f);

        garage.Host.Press(new Vector2(5, 5));
        garage.Host.RunFrame();
        Assert.False(Hand.IsShowing);
        garage.Host.Release();
        // The quiet time counts afresh from the touch: 4.8 s is still too short, and 5.2 s is
        // enough.
        garage.Host.RunSeconds(4.8f);
        Assert.False(Hand.IsShowing);
        garage.Host.RunSeconds(0.4f);
        Assert.True(Hand.IsShowing);
    }

    [Fact]
    public void On_the_paint_page_the_hand_strokes_across_the_car()
    {
        using var garage = new GarageFixture();
        garage.TapPage("paint");
        // Waits at most 480 frames, eight seconds at 60 a second, for a hint that needs five quiet
        // ones.
        Assert.True(garage.Host.RunUntil(() => Hand.IsShowing, 8 * 60));
        Assert.Equal(GaragePage.Paint, garage.Manager.CurrentGaragePage);
        var xs = new List<float>();
        for (int i = 0; i < (int)(Hand.gestureSeconds * 60); i++)
        {
            garage.Host.RunFrame();
            xs.Add(Hand.hand!.anchoredPosition.X);
        }
        var car = CarOnCanvas(garage);
        Assert.True(xs.Min() < car.X - 200f && xs.Max() > car.X + 200f, $"the stroke ran from {xs.Min()} to {xs.Max()} past a car at {car.X}");
    }

    [Fact]
    public void A_car_standing_still_before_the_first_gas_makes_the_gas_pedal_pulse_until_the_gas_is_pressed()
    {
        using var road = new RoadFixture();
        var hint = World.FindObjectOfType<GasPedalHint>()!;
        var pedal = hint.gasPedal!.Transform;
        var rest = pedal.LocalScale;
        road.Seconds(2.5f);
        Assert.False(hint.IsPulsing);
        Assert.Equal(rest, pedal.LocalScale);

        float largest = 0f;
        // 90 frames add 1.5 s to the 2.5 s already stood still. The largest growth is kept because
        // the pulse may be at any phase when the loop ends.
        for (int i = 0; i < 90; i++)
        {
            road.Game.Host.RunFrame();
            largest = MathF.Max(largest, pedal.LocalScale.X / rest.X);
        }
        Assert.True(hint.IsPulsing);
        // The lower bound demands a visible pulse of at least 8 percent, the upper one forbids
        // overshooting the configured growth beyond rounding.
        Assert.InRange(largest, 1.08f, 1f + hint.pulseGrowth + 0.001f);

        // A finger anywhere stops it at once.
        road.Game.Host.Press(new Vector2(960, 900));
        road.Game.Host.RunFrame();
        Assert.False(hint.IsPulsing);
        Assert.Equal(rest, pedal.LocalScale);
        road.Game.Host.Release();
        road.Seconds(3.5f);
        Assert.True(hint.IsPulsing);

        // The first gas ends it for good, even when the car stands still again afterwards.
        road.HoldGas();
        road.Seconds(0.3f);
        road.ReleaseGas();
        Assert.False(hint.IsPulsing);
        Assert.Equal(rest, pedal.LocalScale);
        // Stopping the car by hand restores the condition that started the hint before. Six
        // seconds is well over the 3.5 that sufficed then, so only the gas already used can keep
        // the pedal still.
        road.Car._rig!.velocity = Vector2.Zero;
        road.Seconds(6f);
        Assert.False(hint.IsPulsing);
    }
}
