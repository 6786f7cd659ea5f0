/*
 * Drives the garage's page bar, back button and start button by taps and checks what the car,
 * sounds, painting switch and scene loader do in response. Each test opens one GarageFixture
 * through Open, taps, lets a stretch of game time run and then looks at the state. The waits
 * matter: a drive takes 1.5 s with the brake sound at 1 s, so checks sit just before and just
 * after those moments. Handlers added to static events are taken off again in a finally block,
 * because those events outlive the fixture.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Tests.Garage;

public sealed class GaragePagesTests : IDisposable
{
    private GarageFixture? _garage;

    /// <summary>
    /// Keeps the fixture in the field so that Dispose closes it even when an assert throws. Call it
    /// once per test: a second call would overwrite the field and leave the first fixture open.
    /// </summary>
    private GarageFixture Open(string? carId = null, float dpi = 96f)
    {
        _garage = new GarageFixture(carId, dpi);
        return _garage;
    }

    public void Dispose() => _garage?.Dispose();

    /// <summary>
    /// Single throws if a page has no spot or more than one, so a broken spot table fails here and
    /// not as a wrong position.
    /// </summary>
    private static float SpotX(GaragePage page) => GarageScene.Spots.Single(s => s.Page == page).X;

    [Theory]
    [InlineData(null, "fire")]      // nothing chosen in hero select: the first catalog car
    [InlineData("space", "space")]
    public void The_garage_shows_the_chosen_car_standing_on_the_body_spot(string? chosen, string shown)
    {
        var g = Open(chosen);
        Assert.Equal(shown, g.Car.info!.Id);
        Assert.Equal(GaragePage.Body, g.Manager.CurrentGaragePage);
        Assert.False(g.Manager.isOnGo);
        // A second is long enough for a drive begun on entry to have moved the car off the spot or
        // sounded its engine.
        g.Host.RunSeconds(1f);
        Assert.Equal(SpotX(GaragePage.Body), g.CarX);
        Assert.Equal(0, g.Played("engine_gas")); // no drive at the start
        Assert.True(File.Exists(CarsManager.Instance!.FilePathToCarSave(shown)));
    }

    /// <summary>
    /// The screen's diagonal in inches decides the size: 1920 × 1080 is about 2203 pixels across,
    /// which is 22.9 inches at 96 dpi and 5.5 at 400.
    /// </summary>
    [Theory]
    [InlineData(96f, 0.63f)]   // a desktop monitor counts as a tablet
    [InlineData(400f, 1f)]     // 1920 × 1080 at 400 dpi is a 5.5" phone
    public void On_a_tablet_the_car_is_shown_smaller_with_its_depth_kept(float dpi, float scale)
    {
        var g = Open(dpi: dpi);
        Assert.Equal(new Vector3(scale, scale, 1f), g.Car.Transform.LocalScale);
    }

    [Fact]
    public void Pressing_the_page_already_shown_only_clicks()
    {
        var g = Open();
        int events = 0;
        Action<GaragePage> count = _ => events++;
        GarageSceneUIButtons.ChangeGarageEvent += count;
        try
        {
            g.TapPage("body");
            // Longer than the 1.5 s a drive takes, so a drive started by mistake would have been
            // heard by now.
            g.Host.RunSeconds(2f);
        }
        finally { GarageSceneUIButtons.ChangeGarageEvent -= count; }
        Assert.Equal(1, g.Played("click"));
        Assert.Equal(0, events);
        Assert.Equal(0, g.Played("engine_gas"));
        Assert.Equal(SpotX(GaragePage.Body), g.CarX);
    }

    [Theory]
    [InlineData("wheel", GaragePage.Wheel)]
    [InlineData("engine", GaragePage.Engine)]
    [InlineData("paint", GaragePage.Paint)]
    [InlineData("accessories", GaragePage.Accessories)]
    public void A_page_button_drives_the_car_to_that_page_s_spot_with_its_sounds(string word, GaragePage page)
    {
        var g = Open();
        var pages = new List<GaragePage>();
        Action<GaragePage> record = pages.Add;
        GarageSceneUIButtons.ChangeGarageEvent += record;
        // The handler comes off straight after the tap, so the list holds just the changes raised
        // by the tap itself.
        try { g.TapPage(word); }
        finally { GarageSceneUIButtons.ChangeGarageEvent -= record; }

        Assert.Equal([page], pages);
        Assert.Equal(page, g.Bar.garagePage);
        Assert.Equal(page, g.Manager.CurrentGaragePage);
        Assert.Contains("GarageSceneManager - ChangeGarage - " + page, g.Host.LogTexts);
        Assert.Contains("onClickGarageButton", g.Host.LogTexts);
        // The drive starts with the engine and the driver's start-off sound, both at full volume.
        Assert.Contains(g.Host.Audio.Played, p => p.Clip == "engine_gas" && p.Volume == 1f);
        // The expected clip is read from the driver's own start animation, so the check holds
        // whichever driver the car has.
        Assert.Equal(1, g.Played(g.Car.heroSpine!.anim_Start!.audioClip!.Name));

        // The brakes squeak after 1 s, while the car still rolls; it stands after 1.5 s.
        g.Host.RunSeconds(0.95f);
        Assert.Equal(0, g.Played("brake"));
        Assert.NotEqual(SpotX(page), g.CarX);
        g.Host.RunSeconds(0.1f);
        Assert.Equal(1, g.Played("brake"));
        g.Host.RunSeconds(0.5f);
        // Now 1.55 s after the tap, just past the end of the drive; three decimals allow for float
        // error in the tween.
        Assert.Equal(SpotX(page), g.CarX, 3);
    }

    [Theory]
    [InlineData("body", GaragePage.Body)]
    [InlineData("wheel", GaragePage.Wheel)]
    [InlineData("engine", GaragePage.Engine)]
    [InlineData("paint", GaragePage.Paint)]
    [InlineData("accessories", GaragePage.Accessories)]
    [InlineData("Wheel", GaragePage.Body)]   // exact and case-sensitive
    [InlineData("", GaragePage.Body)]
    [InlineData("roof", GaragePage.Body)]
    public void A_page_word_names_its_page_and_any_other_word_the_body_page(string word, GaragePage page) =>
        Assert.Equal(page, GarageSceneUIButtons.PageOf(word));

    [Fact]
    public void The_front_part_fades_on_arrival_at_the_engine_spot_and_comes_back_as_the_next_drive_starts()
    {
        var g = Open();
        g.TapPage("engine");
        g.Host.RunSeconds(1.2f);
        // The car arrives at 1.5 s, so at 1.2 s the fade must not have begun.
        Assert.Equal(1f, g.Car.FrontPart!.myAlpha); // not while driving
        g.Host.RunSeconds(1.5f);
        // The fade stops at the first step below 0.2: 26 steps leave 0.22, the 27th leaves 0.19.
        Assert.Equal(0.19f, g.Car.FrontPart.myAlpha, 3); // 27 steps of 0.03 from 1: just below 0.2

        g.TapPage("wheel");
        g.Host.RunSeconds(0.5f);
        Assert.Equal(1f, g.Car.FrontPart.myAlpha);
        Assert.False(g.Car.FrontPart.IsFading);
    }

    [Fact]
    public void Painting_is_off_during_every_drive_and_on_only_once_the_car_stands_on_the_paint_spot()
    {
        var g = Open();
        var paint = new PaintSwitches();
        // Put in after the garage has opened, so the recorded calls start with the first tap.
        g.Manager.garagePaintController = paint;

        g.TapPage("paint");
        // Last is null until a first call and Assert.False rejects null, so this also proves that
        // the drive did switch painting off.
        Assert.False(paint.Last);
        g.Host.RunSeconds(1.4f);
        // The checks at 1.4 s and 1.6 s stand on either side of the arrival at 1.5 s.
        Assert.False(paint.Last);
        Assert.False(g.Car.canCarPaint);
        g.Host.RunSeconds(0.2f);
        Assert.True(paint.Last);
        Assert.True(g.Car.canCarPaint);

        g.TapPage("accessories");
        Assert.False(paint.Last);
        Assert.False(g.Car.canCarPaint);
        g.Host.RunSeconds(2f);
        Assert.Equal([false, true, false], paint.Calls); // arriving elsewhere does not switch it on
    }

    /// <summary>
    /// The first two delays change the page before the wheel drive's squeak at 1 s, the third
    /// between the squeak and the arrival at 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    [InlineData(1.2f)]
    public void A_page_change_during_a_drive_replaces_it_and_painting_comes_on_only_at_the_paint_spot(float later)
    {
        var g = Open();
        var paint = new PaintSwitches();
        g.Manager.garagePaintController = paint;
        int arrivals = 0;
        Action arrived = () => arrivals++;
        Cars.CarObject.CarMoveAnimationComplete += arrived;
        try
        {
            g.TapPage("wheel");
            g.Host.RunSeconds(later);
            g.TapPage("paint");
            float? carXWhenPaintCameOn = null;
            // Steps single frames to catch the car's position on the very frame painting comes on.
            // The limit of 240 frames, 4 s, turns a switch that never comes into a failed assert
            // instead of an endless loop.
            for (int frame = 0; frame < 240 && carXWhenPaintCameOn is null; frame++)
            {
                g.Host.RunFrame();
                if (paint.Last == true) carXWhenPaintCameOn = g.CarX;
                // The car must not accept paint while the controller's latest switch is off, on
                // any frame of the drive.
                Assert.False(g.Car.canCarPaint && paint.Last != true);
            }
            Assert.NotNull(carXWhenPaintCameOn);
            Assert.Equal(SpotX(GaragePage.Paint), carXWhenPaintCameOn!.Value, 3);
            // Gives a leftover arrival or squeak of the replaced drive time to show up in the
            // counts below.
            g.Host.RunSeconds(2f);
        }
        finally { Cars.CarObject.CarMoveAnimationComplete -= arrived; }
        Assert.Equal(1, arrivals); // the wheel drive never arrived
        // One off for each of the two drives, then a single on at the paint spot.
        Assert.Equal([false, false, true], paint.Calls);
        // The replaced drive squeaks only if its squeak came before the change.
        Assert.Equal(later < GarageSceneManager.StopSoundDelay ? 1 : 2, g.Played("brake"));
    }

    [Fact]
    public void A_page_outside_the_five_drives_to_the_body_spot_and_leaves_painting_off()
    {
        var g = Open();
        // Leaves the body spot first; otherwise the car would already stand where the unknown page
        // sends it and the position check would prove nothing.
        g.Manager.ChangeGarage(GaragePage.Wheel);
        g.Host.RunSeconds(2f);
        // Half fades the front part by hand, so the full alpha checked below must come from the
        // drive restoring it.
        g.Car.FrontPart!.SetAlpha(0.5f, false);
        var paint = new PaintSwitches();
        g.Manager.garagePaintController = paint;

        // The cast makes a value that no page has; ChangeGarage logs it and falls back to the body
        // spot.
        g.Manager.ChangeGarage((GaragePage)9);
        Assert.Contains("GarageSceneManager MoveCarToGarage ALERT Wrong garagePage - 9", g.Host.LogTexts);
        g.Host.RunSeconds(2f);
        Assert.Equal(SpotX(GaragePage.Body), g.CarX, 3);
        Assert.Equal(1f, g.Car.FrontPart.myAlpha);
        Assert.Equal([false], paint.Calls);
        Assert.False(g.Car.canCarPaint);
    }

    [Fact]
    public void Back_returns_to_hero_select_with_a_click()
    {
        var g = Open();
        g.Game.TapObject("BackButton");
        Assert.Equal(1, g.Played("click"));
        Assert.True(LevelManager.Instance!.IsLoad);
        g.Game.RunUntilScene(SceneNames.HeroSelectScene);
    }

    [Fact]
    public void Start_cheers_sounds_the_engine_after_half_a_second_and_leaves_for_level_select_at_0_9_s()
    {
        var g = Open();
        var driver = g.Car.heroSpine!;
        g.Game.TapObject("StartIcon");
        Assert.True(g.Manager.isOnGo);
        Assert.Equal(1, g.Played("click"));
        // Read right after the press, while the reaction is still the current animation on its
        // track. It is one of several in anim_Random, so the test accepts any of them.
        var reaction = driver.Skeleton!.AnimationState!.GetCurrent(HeroSpine.AnimTrackIndex)!.Animation.Name;
        Assert.Contains(driver.anim_Random, a => a.animationReference == reaction);

        // A second press, back and a page change are all too late now.
        g.Game.TapObject("StartIcon");
        g.Game.TapObject("BackButton");
        g.TapPage("engine");
        Assert.Equal(GaragePage.Engine, g.Bar.garagePage); // the bar still turns its page
        Assert.Equal(GaragePage.Body, g.Manager.CurrentGaragePage);

        // Frame by frame from the press (the taps above took six): 60 frames a second.
        int frame = 6, goFrame = -1, loadFrame = -1;
        // Ends at the load or at frame 120, two seconds in; without a load loadFrame stays -1 and
        // the assert below fails.
        while (loadFrame < 0 && frame < 120)
        {
            g.Host.RunFrame();
            frame++;
            if (goFrame < 0 && g.Played("start_off") > 0) goFrame = frame;
            if (LevelManager.Instance!.IsLoad) loadFrame = frame;
        }
        Assert.Equal(30, goFrame);   // 0.5 s
        Assert.Equal(54, loadFrame); // 0.4 s later
        Assert.Equal(0, g.Played("engine_gas")); // the late page change did not drive
        g.Game.RunUntilScene(SceneNames.LevelSelectScene);
        // Still one after the scene change, so the second press did not queue another engine
        // sound.
        Assert.Equal(1, g.Played("start_off"));
    }

    [Fact]
    public void Leaving_the_garage_kills_every_tween_it_left_running()
    {
        var g = Open();
        g.TapPage("wheel");
        g.Host.RunSeconds(0.3f);
        // Makes sure a drive is really under way when the garage is left.
        Assert.True(Tween.IsTweening(g.Car.Transform));
        float left = 0f;
        // At 30 s this tween cannot have finished by itself before the scene changes, so finding
        // it inactive means it was killed.
        var longOne = Tween.To(() => left, v => left = v, 1f, 30f);

        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        g.Game.RunUntilScene(SceneNames.HeroSelectScene);
        Assert.False(longOne.IsActive());
        Assert.Null(GarageSceneManager.Instance);
    }
}
