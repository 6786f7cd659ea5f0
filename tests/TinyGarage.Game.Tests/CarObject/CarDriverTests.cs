/*
 * Checks the skeleton-driven figures on a car: the driver, the engine and a waving flag. Each test
 * loads a car, runs a few frames so that the animations can start, and then asks the Playing
 * helper for the current animation's name. Some tests also look at the drawn pictures or at the
 * figure's tint and opacity, which come from the slot or accessory that carries it.
 */
using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>The driver in the seat, the animated engine in its slot and the moving accessories.</summary>
public sealed class CarDriverTests : IDisposable
{
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives null when the skeleton, its state or the current track entry is missing, so a figure
    /// that plays nothing fails the name comparison instead of throwing. Engines and flags are read
    /// on the driver's track index too.
    /// </summary>
    private static string? Playing(ISkeletonComponent? skeleton) => skeleton?.AnimationState?.GetCurrent(HeroSpine.AnimTrackIndex)?.Animation.Name;

    [Fact]
    public void The_driver_sits_alone_in_its_holder_and_rests_in_its_idle_loop()
    {
        var car = _f.LoadedCar("jungle");
        // Loading a second time puts the seat to the test: Single fails if the first driver is
        // still there beside the new one.
        car.LoadCar(CarFixture.CarInfo("jungle"));
        _f.Host.RunFrames(3);

        var driver = Assert.Single(car.HeroParent!.Children);
        Assert.Same(car.heroSpine, driver.GameObject.GetComponent<HeroSpine>());
        Assert.Equal(Vector3.Zero, driver.LocalPosition);
        Assert.Equal("idle", Playing(car.heroSpine!.Skeleton));
        Assert.Contains(_f.DrawnPictures(), n => n is not null && n.StartsWith("drivers/bear/"));
    }

    [Fact]
    public void A_drive_to_the_left_plays_the_drivers_start_back_after_the_delay()
    {
        var car = _f.LoadedCar("fire");
        _f.Host.RunFrame();
        car.MoveCarToVect(new Vector2(-3, 0), 1.5f, 0.3f);
        // The two samples fall at 0.2 and 0.4 s, on either side of the 0.3 s delay, so the driver
        // must wait together with the car.
        _f.Host.RunSeconds(0.2f);
        Assert.Equal("idle", Playing(car.heroSpine!.Skeleton));
        _f.Host.RunSeconds(0.2f);
        Assert.Equal("start_back", Playing(car.heroSpine.Skeleton));
    }

    [Fact]
    public void The_animated_engine_loops_its_idle_over_its_picture()
    {
        var car = _f.LoadedCar("space");
        _f.Host.RunFrames(2);
        Assert.Equal("idle", Playing(car.engineSpine!.Skeleton));
        // Loop is checked as well as the name, because an idle played once would also carry the
        // right name this early.
        Assert.True(car.engineSpine.Skeleton!.AnimationState!.GetCurrent(1)!.Loop);
        Assert.Contains("engine/rocket", _f.DrawnPictures());
    }

    [Fact]
    public void A_waving_flag_draws_its_colour_layer_in_the_accessorys_tint_and_fades_with_its_part()
    {
        var car = _f.LoadedCar("fire");
        var part = car.FrontPart!;
        var info = CarsManager.GetAccessoryById("flag_star")!;
        car.PlaceNewAccessory(info, part.accParent!, part.Transform.Position);
        _f.Host.RunFrames(2);
        var item = part.accParent!.GetChild(0).GameObject.GetComponent<CarAccessoryItem>()!;
        var figure = item.GetComponentInChildren<SkeletonAnimation>()!;

        Assert.Equal("idle", Playing(figure));
        // If the plain picture stayed on, the flag would be drawn twice, once still and once
        // waving.
        Assert.False(item.spriteRenderer!.Enabled); // the figure draws the whole flag
        Assert.Equal(info.ColorTint, figure.Skeleton!.FindSlot("color")!.Tint);

        // A full fade takes 34 steps, so 40 frames are enough. The test never calls CacheElements
        // itself, so placing the flag or starting the fade has to bring the figure under the
        // part's opacity.
        part.FadeOut(0f, 0f);
        _f.Host.RunFrames(40);
        Assert.Equal(0f, figure.Alpha);
    }
}
