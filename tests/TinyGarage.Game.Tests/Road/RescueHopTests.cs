using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.Tests.Road;

/// <summary>
/// The rescue on its own, on a bare car floating without gravity or ground: the wheels spin in the air, so the
/// car stands still for as long as the test likes, at whatever lean it is given. The tilt limiter is off, as if
/// the car were wedged, so only the rescue can turn it.
/// </summary>
public sealed class RescueHopTests
{
    private static BareCar Wedged(float lean)
    {
        var car = new BareCar(grounded: true);
        car.Car.stabilizerForce = 0f;
        car.Car.stabilizerDamping = 0f;
        car.Chassis.Transform.Rotation = lean;
        car.Host.RunFrame();
        return car;
    }

    [Theory]
    [InlineData(0f, KeyNames.Up)]       // standing still on its wheels, gas held
    [InlineData(120f, KeyNames.Up)]     // lying on its back
    [InlineData(-90f, KeyNames.Left)]   // on its nose, only a tilt pressed
    [InlineData(200f, KeyNames.Space)]  // on its roof the other way round, only jump pressed
    public void Stuck_for_two_seconds_while_the_child_presses_it_hops_and_turns_back_onto_its_wheels(float lean, string key)
    {
        using var car = Wedged(lean);
        car.Host.KeyDown(key);
        car.Host.RunSeconds(RaceCar.StuckSeconds - 0.1f);
        Assert.Equal(0, car.Car.rescueCount);
        car.Host.RunSeconds(0.2f);
        Assert.Equal(1, car.Car.rescueCount);
        Assert.True(car.Chassis.velocity.Y > RaceCar.HopUpSpeed * 0.8f, $"the hop goes up at {car.Chassis.velocity.Y}");
        Assert.True(car.Car.IsRighting);
        car.Host.RunSeconds(RaceCar.UprightSeconds);
        Assert.False(car.Car.IsRighting);
        Assert.InRange(car.Car.Lean, -10f, 10f); // upright; a tilt still held turns it again from here, as the child asks
    }

    [Fact]
    public void The_time_stuck_counts_only_while_something_is_pressed()
    {
        using var car = Wedged(150f);
        car.Host.RunSeconds(5f);
        Assert.Equal(0, car.Car.rescueCount);
        Assert.Equal(0f, car.Car.stuckTime);

        // Pressing, letting go, pressing again: the pauses do not count, and do not start the count again either.
        car.Host.KeyDown(KeyNames.Up);
        car.Host.RunSeconds(1.2f);
        car.Host.KeyUp(KeyNames.Up);
        car.Host.RunSeconds(3f);
        Assert.Equal(0, car.Car.rescueCount);
        car.Host.KeyDown(KeyNames.Up);
        car.Host.RunSeconds(1f);
        Assert.Equal(1, car.Car.rescueCount);
    }

    [Fact]
    public void A_finished_run_never_hops()
    {
        using var car = Wedged(150f);
        car.Car.OnRoadFinish();
        car.Host.KeyDown(KeyNames.Up);
        car.Host.RunSeconds(5f);
        Assert.Equal(0, car.Car.rescueCount);
    }
}
