/*
 * Exercises taps on the driver in a headless garage. Each test builds its own garage, runs it half
 * a second, finds the tap handler and asks it, point by point, where on the screen the driver is.
 * Taps and drags then go through the simulated finger, and the handler's reaction count, together
 * with the voice clips played, shows what was accepted.
 */
using System.Numerics;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Tests.Garage;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.Guidance;

/// <summary>Tapping the driver in the garage.</summary>
public sealed class DriverTapTests
{
    // A point on the driver as drawn now (the driver moves as they react): the scanned point nearest the middle of them.
    private static Vector2 OnTheDriver(DriverTap tap, GarageFixture garage)
    {
        // The screen is probed on a 12 pixel grid, and the average of the hits may itself miss the
        // driver, for instance between two limbs. Returning the nearest hit gives a point that has
        // passed the test.
        var hits = new List<Vector2>();
        for (int x = 0; x < garage.Engine.Screen.Width; x += 12)
            for (int y = 0; y < garage.Engine.Screen.Height; y += 12)
                if (tap.IsOnDriver(new Vector2(x, y))) hits.Add(new Vector2(x, y));
        Assert.NotEmpty(hits);
        var middle = hits.Aggregate(Vector2.Zero, (a, b) => a + b) / hits.Count;
        return hits.MinBy(h => Vector2.Distance(h, middle));
    }

    [Fact]
    public void A_tap_on_the_driver_plays_a_random_reaction_with_its_voice_at_most_once_a_second()
    {
        using var garage = new GarageFixture();
        garage.Host.RunSeconds(0.5f);
        var tap = World.FindObjectOfType<DriverTap>()!;
        var driver = garage.Car.heroSpine!;
        // Reactions without a clip drop out here, and the set keeps other garage sounds from being
        // counted as voices.
        var voices = driver.anim_Random.Select(a => a.audioClip?.Name).OfType<string>().ToHashSet();
        Assert.NotEmpty(voices);
        var head = OnTheDriver(tap, garage);
        Assert.True(tap.IsOnDriver(head));

        int VoicesPlayed() => garage.Host.Audio.Played.Count(p => voices.Contains(p.Clip));
        garage.Host.Tap(head);
        Assert.Equal(1, tap.reactions);
        Assert.Equal(1, VoicesPlayed());

        garage.Host.RunSeconds(0.4f);
        garage.Host.Tap(OnTheDriver(tap, garage)); // too soon: the driver is still reacting
        Assert.Equal(1, tap.reactions);
        // 0.4 s and 0.7 s put the next tap about 1.1 s after the accepted one, just past the one
        // second limit.
        garage.Host.RunSeconds(0.7f);
        garage.Host.Tap(OnTheDriver(tap, garage));
        Assert.Equal(2, tap.reactions);
        Assert.Equal(2, VoicesPlayed());
    }

    [Fact]
    public void A_tap_beside_the_driver_or_a_drag_across_them_is_not_a_tap_on_the_driver()
    {
        using var garage = new GarageFixture();
        garage.Host.RunSeconds(0.5f);
        var tap = World.FindObjectOfType<DriverTap>()!;
        var head = OnTheDriver(tap, garage);
        var beside = head + new Vector2(0, 400);
        Assert.False(tap.IsOnDriver(beside));
        garage.Host.Tap(beside);
        garage.Host.RunSeconds(1.1f);
        garage.Host.Drag(head, head + new Vector2(300, 0));
        garage.Host.RunSeconds(1.1f);
        // One drag starts on the driver and the other ends there, so neither a press nor a release
        // on them is enough alone.
        garage.Host.Drag(head + new Vector2(300, 0), head);
        Assert.Equal(0, tap.reactions);
    }
}
