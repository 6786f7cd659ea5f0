/*
 * Follows the screw animation on a wheel by advancing the headless clock and reading scale,
 * rotation and played sounds. DoScrew starts it on a part slot.
 */
using System.Numerics;
using TinyGarage.Game.Cars;

namespace TinyGarage.Game.Tests.CarObject;

public sealed class CarWheelScrewTests : IDisposable
{
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_screwed_on_wheel_pops_its_screw_to_twice_its_size_with_the_screw_sound_and_spins_it_in_twice()
    {
        var car = _f.LoadedCar("fire");
        var screw = car.FrontWheel!.GetComponentInChildren<CarWheelScrew>()!;
        var start = screw.Transform.LocalScale;
        Assert.Equal(start * 2, screw.doubleScale);

        car.FrontWheel.DoScrew();

        // Checked before time passes: the pop to double size is immediate, and only the shrinking
        // and turning take time.
        Assert.Equal(start * 2, screw.Transform.LocalScale);
        Assert.Contains(_f.Host.Audio.Played, p => p.OneShot && p.Clip == "screw" && p.Volume == 1f);
        // After 0.42 s the size is back and more than one turn is done; by 0.52 s the rotation
        // rests at two turns, 2 * -360 = -720.
        _f.Host.RunSeconds(0.42f);
        Assert.Equal(start, screw.Transform.LocalScale);
        Assert.True(screw.Transform.LocalRotation < -360f);
        _f.Host.RunSeconds(0.1f);
        Assert.Equal(-720f, screw.Transform.LocalRotation, 2);
    }

    [Fact]
    public void A_slot_without_screw_ignores_the_request()
    {
        var car = _f.LoadedCar("fire");
        // A body part has no screw below it, so the call must neither throw nor play the sound.
        car.BackPart!.DoScrew();
        Assert.DoesNotContain(_f.Host.Audio.Played, p => p.Clip == "screw");
    }
}
