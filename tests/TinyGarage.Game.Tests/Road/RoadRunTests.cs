/*
 * Plays road levels from start to finish in a headless game, driven by real key, pointer and tap
 * input. Each test opens a RoadFixture or a GameHost, feeds it input or sets the fuel, steps game
 * time, then reads the car, popups, camera, gauges, log and played sounds. World, the managers and
 * the finish event are reached statically, so a test disposes its game and takes its handler off
 * again before the next game starts.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Hud;
using TinyGarage.Game.Road.Pickups;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Road;

/// <summary>Whole runs of the real road levels in the headless game.</summary>
public sealed class RoadRunTests
{
    /// <summary>
    /// The second column is the longest drive allowed, in game seconds. It is turned into a limit
    /// for RunUntil by multiplying by 60, so 20 becomes 1200.
    /// </summary>
    [Theory]
    [InlineData("RoadScene_test", 20f)]
    [InlineData("RoadScene", 40f)]
    [InlineData("RoadScene2", 50f)]
    [InlineData("RoadScene3", 55f)]
    [InlineData("RoadScene4", 60f)]
    [InlineData("RoadScene5", 55f)]
    [InlineData("RoadScene6", 55f)]
    [InlineData("RoadScene7", 60f)]
    [InlineData("RoadScene8", 70f)]
    public void Holding_the_gas_drives_the_level_to_the_finish_and_the_win_popup(string scene, float seconds)
    {
        using var road = new RoadFixture(scene);
        int finishes = 0;
        // A named local function gives the same handler to add and to remove. The event is static,
        // so a handler left on it would go on counting finishes in later tests.
        void OnFinish() => finishes++;
        RoadFinish.OnRoadFinishEvent += OnFinish;
        try
        {
            road.HoldGas();
            // Waits for any popup rather than for the win. A run that ends in a loss then stops
            // here at once and fails on the status below, instead of using up the whole time
            // limit.
            Assert.True(road.Game.Host.RunUntil(() => road.UI.currentPopupStatus != RoadUI.PopupStatus.NONE, (int)(seconds * 60)),
                $"the car stopped at x {road.CarX:0.0} short of the finish at {road.Finish.Transform.Position.X}");
            Assert.Equal(RoadUI.PopupStatus.WIN, road.UI.currentPopupStatus);
            Assert.True(road.Car.isRoadFinish);
            Assert.Contains("WE ARE FINISH", road.Game.Host.LogTexts);
            Assert.True(road.UI.popupRoadWin!.content!.ActiveSelf);
            Assert.False(road.UI.popupRoadLose!.content!.ActiveSelf);
            // The extra three seconds give a repeated finish event the chance to show up in the
            // count, and give the car time to brake before its lean and speed are read.
            road.Seconds(3f);
            Assert.Equal(1, finishes);
            // Braked to a stop on the run-out, the right way up.
            Assert.InRange(MathF.Abs(road.Car.Transform.Rotation), 0f, 45f);
            Assert.True(road.Car._rig!.velocity.Length() < 1f);
            Assert.Contains(road.Game.Host.Audio.Played, p => p.Clip == "win");
            Assert.DoesNotContain(road.Game.Host.LogLines, l => l.IsError);
        }
        finally
        {
            RoadFinish.OnRoadFinishEvent -= OnFinish;
        }
    }

    [Fact]
    public void The_pedals_on_screen_drive_the_motors_and_let_go_when_the_finger_lifts()
    {
        using var road = new RoadFixture();
        var gas = World.Find("GasPedal")!.GetComponent<RectTransform>()!;
        // Pressing the middle of the pedal's rectangle goes through the same pointer path as a
        // finger. The two frames after each change let the input reach the car and its wheel
        // joints before they are checked.
        road.Game.Host.Press(GameHost.CentreOf(gas));
        road.Game.Host.RunFrames(2);
        Assert.Equal(1f, road.Car._input.X);
        // Forward is the negative motor direction: an input of 1 gives -1600 on every wheel joint,
        // no input gives 0, and reverse gives +1600.
        Assert.All(road.Car._wheelsJoint, j => Assert.Equal(-1600f, j.motor.motorSpeed));
        road.Game.Host.Release();
        road.Game.Host.RunFrames(2);
        Assert.Equal(0f, road.Car._input.X);
        Assert.All(road.Car._wheelsJoint, j => Assert.Equal(0f, j.motor.motorSpeed));

        var reverse = World.Find("ReversePedal")!.GetComponent<RectTransform>()!;
        road.Game.Host.Press(GameHost.CentreOf(reverse));
        road.Game.Host.RunFrames(2);
        Assert.All(road.Car._wheelsJoint, j => Assert.Equal(1600f, j.motor.motorSpeed));
        road.Game.Host.Release();

        var tilt = World.Find("TiltBackButton")!.GetComponent<RectTransform>()!;
        road.Game.Host.Press(GameHost.CentreOf(tilt));
        road.Game.Host.RunFrames(2);
        Assert.Equal(1f, road.Car._input.Y);
        // The pointer is still down while it moves, so the tilt has to end because the finger left
        // the button, not because it lifted. The release comes only after the check.
        road.Game.Host.Move(new Vector2(960, 540)); // slid off the button
        road.Game.Host.RunFrames(2);
        Assert.Equal(0f, road.Car._input.Y);
        road.Game.Host.Release();
    }

    [Fact]
    public void Gas_widens_the_view_slowly_and_letting_go_brings_it_back()
    {
        using var road = new RoadFixture();
        var camera = TinyGarage.Platform.Rendering.Camera.main!;
        float start = road.Car.startCameraSize;
        Assert.Equal(RoadScene.TabletCameraSize, start); // a 1920 x 1080 screen at 96 dpi counts as a tablet
        road.HoldGas();
        road.Seconds(3f);
        // After three seconds of gas the view is expected halfway to its widest, which is 1.28
        // times the start. Half of the extra 0.28 is 0.14, so a start size of 10 would give 11.4
        // here. The comparison is to one decimal.
        Assert.Equal(start + (start * 1.28f - start) * 0.5f, camera.orthographicSize, 1);
        road.ReleaseGas();
        // Slightly longer than the three seconds spent widening, so the view has time to come all
        // the way back.
        road.Seconds(3.1f);
        Assert.Equal(start, camera.orthographicSize, 2);
    }

    [Fact]
    public void An_empty_tank_opens_the_lose_popup_and_a_later_finish_does_not_change_it()
    {
        using var road = new RoadFixture();
        // No pedal is pressed in this test, so the tank has to drain while the car merely stands.
        // Half a unit must be gone within the half second that follows.
        road.Car._fuel = 0.5f;
        road.Seconds(0.5f);
        Assert.Equal(RoadUI.PopupStatus.LOSE, road.UI.currentPopupStatus);
        Assert.True(road.UI.popupRoadLose!.content!.ActiveSelf);
        Assert.Contains(road.Game.Host.Audio.Played, p => p.Clip == "lose");
        road.Seconds(1.6f); // the panel has slid in and both buttons have popped up
        var lose = road.UI.popupRoadLose;
        Assert.Equal(PopupRoadLose.RestY, lose.bg!.anchoredPosition.Y, 2);
        Assert.Equal(Vector3.One, lose.buttonBack!.LocalScale);
        Assert.Equal(Vector3.One, lose.buttonRestart!.LocalScale);

        // The finish is moved behind the car because a car without fuel cannot drive to it.
        road.Finish.Transform.Position = new Vector3(road.CarX - 1f, 0f, 0f); // the car is now past the line
        road.Seconds(0.2f);
        Assert.False(road.Finish.canUpdate); // the finish still fires...
        Assert.Equal(RoadUI.PopupStatus.LOSE, road.UI.currentPopupStatus); // ...but the run stays lost
        Assert.False(road.UI.popupRoadWin!.content!.ActiveSelf);
    }

    [Theory]
    [InlineData("RestartButton", "RoadScene_test")]
    [InlineData("HomeButton", "LevelSelectScene")]
    public void The_popup_buttons_restart_the_same_level_or_go_back_to_level_select(string button, string scene)
    {
        using var road = new RoadFixture();
        LevelManager.Instance!.currentSceneName = "RoadScene_test";
        road.Car._fuel = 0.1f;
        // Long enough for the last 0.1 of fuel to burn and for the lose popup to bring its buttons
        // in, so that there is something to tap.
        road.Seconds(2f);
        // Kept from before the tap because a restart loads a scene of the same name. Reaching that
        // name proves little; the old car no longer being alive shows that the level was really
        // loaded again.
        var firstCar = road.Car;
        road.Game.TapObject(button);
        road.Game.RunUntilScene(scene);
        Assert.False(firstCar.IsAlive());
        Assert.Contains(road.Game.Host.Audio.Played, p => p.Clip == "click");
        if (scene == "RoadScene_test")
        {
            // A fresh run: full tank, no popup.
            var car = World.FindObjectOfType<RaceCar>()!;
            // Compared as whole numbers, since the new car may already have burnt a little fuel by
            // the time it is read.
            Assert.Equal(100f, car._fuel, 0);
            Assert.Equal(RoadUI.PopupStatus.NONE, World.FindObjectOfType<RoadUI>()!.currentPopupStatus);
        }
    }

    [Fact]
    public void The_back_button_leaves_for_level_select()
    {
        using var road = new RoadFixture();
        road.Game.TapObject("BackButton");
        road.Game.RunUntilScene("LevelSelectScene");
    }

    [Fact]
    public void The_road_shows_the_chosen_car_or_the_first_catalog_car_when_none_was_chosen()
    {
        // This block disposes the first game before the second one is created, because both would
        // answer through the same static World and manager instances.
        using (var road = new RoadFixture())
        {
            Assert.Equal(CarsManager.DefaultCars.Parts[0].Id, road.Car.carObject!.info!.Id);
            var portrait = World.FindObjectOfType<Progressbar>()!._avaImage!.sprite;
            Assert.Same(CarsManager.DefaultCars.Parts[0].HeroRoadAva, portrait);
        }
        var game = new GameHost(scene: "EnterScene");
        try
        {
            game.Host.RunFrames(2);
            // The choice has to be made before the road scene loads, as the car is put together
            // from it there. The third catalog car is used so that the result cannot be mistaken
            // for the default first one.
            CarsManager.Instance!.currentCar = CarsManager.DefaultCars.Parts[2];
            LevelManager.Instance!.LoadScene("RoadScene_test", 0);
            game.RunUntilScene("RoadScene_test");
            Assert.Equal(CarsManager.DefaultCars.Parts[2].Id, World.FindObjectOfType<RaceCar>()!.carObject!.info!.Id);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Coins_and_cans_are_taken_by_driving_through_them_and_cans_refuel()
    {
        using var road = new RoadFixture();
        int coins = World.FindObjectsOfType<RoadCoin>().Count;
        Assert.True(coins > 0);
        road.Car._fuel = 50f;
        road.HoldGas();
        road.Seconds(3.2f); // past the test road's coins and its can at x 27
        Assert.True(World.FindObjectsOfType<RoadCoin>().Count < coins);
        Assert.Empty(World.FindObjectsOfType<RoadFuel>());
        Assert.Contains(road.Game.Host.Audio.Played, p => p.Clip == "coin");
        Assert.Contains(road.Game.Host.Audio.Played, p => p.Clip == "fuel");
        // The lower bound is 50 + 20 - 6.6 = 63.4, allowing a burn of 2 per second over 3.3
        // seconds, a touch more than the time driven. The upper bound of 70 is the same sum with
        // no burn at all.
        Assert.InRange(road.Car._fuel, 50f + 20f - 2f * 3.3f, 70f); // +20 from the can, minus the burn
    }

    [Fact]
    public void The_progress_bar_moves_the_portrait_with_the_car_and_marks_each_fuel_can()
    {
        using var road = new RoadFixture("RoadScene");
        var bar = World.FindObjectOfType<Progressbar>()!;
        var cans = bar.FuelsOnMap!;
        Assert.Equal(cans.ChildCount, bar._fuelIconsParent!.ChildCount);
        for (int i = 0; i < cans.ChildCount; i++)
        {
            var can = cans.GetChild(i).GameObject.GetComponent<ItemFuel>()!;
            float p = bar.GetPercentPosition(can.Transform);
            // A can's share of the road, from 0 to 1, maps onto the bar from x 5 to x 1145. A can
            // halfway along would sit at 5 + 570 = 575.
            Assert.Equal(5f + 1140f * p, can.progressbarIcon!.GetComponent<RectTransform>()!.anchoredPosition.X, 2);
        }

        float start = bar.startTransform!.Position.X, end = bar.endTransform!.Position.X;
        var probe = new GameObject("probe").Transform;
        // The probe stands in for any object on the road: the midpoint gives 0.5, and ten units
        // before the start or beyond the end are held at 0 and 1.
        probe.Position = new Vector3((start + end) / 2f, 0f, 0f);
        Assert.Equal(0.5f, bar.GetPercentPosition(probe), 4);
        probe.Position = new Vector3(start - 10f, 0f, 0f);
        Assert.Equal(0f, bar.GetPercentPosition(probe));
        probe.Position = new Vector3(end + 10f, 0f, 0f);
        Assert.Equal(1f, bar.GetPercentPosition(probe));

        // With the probe as the bar's target instead of the car, the portrait and the fill can be
        // checked at an exact place after one frame.
        bar.targetTransform = probe;
        probe.Position = new Vector3((start + end) / 2f, 0f, 0f);
        road.Game.Host.RunFrame();
        Assert.Equal(575f, bar._avaImage!.GetComponent<RectTransform>()!.anchoredPosition.X, 2);
        Assert.Equal(0.5f, bar._progressImage!.fillAmount, 4);
    }

    [Fact]
    public void The_fuel_gauge_follows_the_tank_and_keeps_its_last_value_after_the_run()
    {
        using var road = new RoadFixture();
        var gauge = World.FindObjectOfType<RoadFuelIndicator>()!._fuleIndicatorImage!;
        road.Seconds(5f);
        Assert.Equal(road.Car._fuel / road.Car.startFuel, gauge.fillAmount, 3);
        // Ends the run directly, without driving to the finish. The fuel is then changed by hand,
        // so a gauge that still followed the tank would drop and fail the exact comparison.
        road.Car.OnRoadFinish();
        float last = gauge.fillAmount;
        road.Car._fuel = 10f;
        road.Seconds(1f);
        Assert.Equal(last, gauge.fillAmount);
    }

    [Theory]
    [InlineData("RoadScene_test")]
    [InlineData("RoadScene")]
    public void Holding_reverse_backs_the_car_up_against_the_end_of_the_road_instead_of_off_it(string scene)
    {
        using var road = new RoadFixture(scene);
        float startX = road.CarX;
        road.Game.Host.KeyDown(KeyNames.Down);
        road.Car._fuel = 1000f; // long enough to reach the end, whatever the tank holds
        road.Seconds(20f);

        // The car has to come to rest between its starting point and the back stop, with half a
        // unit of play beyond the stop. The height check after it catches a car that went over the
        // edge.
        float stop = startX - Scenes.RoadLevelBuilder.BackStopDistance;
        Assert.InRange(road.CarX, stop - 0.5f, startX);
        Assert.True(road.Car.Transform.Position.Y > -3f, $"the car fell to y {road.Car.Transform.Position.Y:0.0}");
        // The camera, held near the car, still has ground under the whole view.
        Assert.True(Camera.main!.Transform.Position.X > startX - 25f + 12f);
    }
}
