/*
 * Plays road scenes in the headless game and checks what a finished run brings: coins and stars
 * and their saving, the timing of the celebration, the car's place beside the popup, and where the
 * next level button leads. The saving test builds two games in turn on one temporary folder, while
 * the others start from a RoadFixture. Only the saving test drives to the finish; the others move
 * the finish line behind the car or raise the finish on the UI. Objects are looked up through
 * static accessors such as World and CoinJar.Instance, so a lookup has to happen while its game is
 * running.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Rewards;
using TinyGarage.Game.Road.Hud;
using TinyGarage.Game.Road.Pickups;
using TinyGarage.Game.Tests.Road;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.Tests.Rewards;

/// <summary>Coins, stars and the win celebration on real road runs in the headless game.</summary>
public sealed class RoadRewardsTests
{
    /// <summary>
    /// Counts both kinds of coin still in the scene. Called before and after a run, the drop
    /// between the two counts is the number of coins taken.
    /// </summary>
    private static int CoinsLeft() => World.FindObjectsOfType<RoadCoin>().Count + World.FindObjectsOfType<ItemCoin>().Count;

    [Fact]
    public void A_run_s_coins_stay_in_the_jar_and_its_stars_are_kept_across_a_restart()
    {
        // A fresh folder for each run means the jar starts empty, which the exact comparison of
        // its coins with this run's catch relies on.
        var folder = Path.Combine(Path.GetTempPath(), "tiny-garage-test-" + Guid.NewGuid().ToString("N"));
        // Declared outside both games, because the second one is compared with what the first one
        // earned.
        int taken, stars;
        try
        {
            using (var game = new GameHost(scene: SceneNames.RoadSceneTest, dataFolder: folder))
            {
                game.Host.RunFrames(2);
                var rewards = World.FindObjectOfType<RoadRewards>()!;
                var ui = World.FindObjectOfType<RoadUI>()!;
                int inLevel = CoinsLeft();
                Assert.True(inLevel > 0);
                Assert.Equal(inLevel, rewards.coinsInLevel);

                game.Host.KeyDown(KeyNames.Up);
                // Waits for any popup, not just the win, so a lost run ends the wait at once and
                // the next check names the status it got.
                Assert.True(game.Host.RunUntil(() => ui.currentPopupStatus != RoadUI.PopupStatus.NONE, 30 * 60));
                Assert.Equal(RoadUI.PopupStatus.WIN, ui.currentPopupStatus);
                game.Host.KeyUp(KeyNames.Up);
                taken = rewards.CoinsTaken;
                Assert.True(taken > 0, "the run picked up no coin");
                // With 12 coins in the level and 9 taken, 3 must be left: a taken coin leaves the
                // scene and is counted once.
                Assert.Equal(inLevel - taken, CoinsLeft());
                Assert.Equal(taken, CoinJar.Instance!.Coins);
                // The expected stars come from StarsFor itself, so this checks which two numbers
                // go into the rule, not where its thresholds lie.
                stars = CoinJar.StarsFor(taken, inLevel);
                Assert.Equal(stars, rewards.starsEarned);

                // Every coin flew into the HUD jar and was counted there.
                game.Host.RunSeconds(1f);
                Assert.Equal(taken, rewards.hudJar!.Shown);
                Assert.Equal(taken.ToString(), rewards.hudJar.countText!.text);
            }

            // The game starts again on the same files.
            using (var game = new GameHost(scene: SceneNames.LevelSelectScene, dataFolder: folder))
            {
                game.Host.RunFrames(2);
                // This game opens on level select and never plays a road, so its coins and stars
                // have to come from what the first game left behind.
                Assert.Equal(taken, CoinJar.Instance!.Coins);
                Assert.Equal(stars, CoinJar.Instance.StarsOf(SceneNames.RoadSceneTest));
                Assert.Equal(taken, World.FindObjectOfType<CoinJarView>()!.Shown);
                Assert.DoesNotContain(game.Host.LogLines, l => l.IsError && l.Text.StartsWith("CoinJar"));
            }
        }
        finally
        {
            // Deleting a missing folder throws, which would hide the real failure if a game broke
            // before writing anything.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_win_celebrates_the_car_first_then_the_popup_comes_up_beside_it_and_the_stars_fill_one_by_one()
    {
        using var road = new RoadFixture();
        var celebration = road.UI.popupRoadWin!.celebration!;
        var rig = celebration.cameraRig!;
        // Vector3 is a value type, so this copy keeps the resting offset while the rig's own one
        // changes.
        var restingOffset = rig.offset;
        // Played keeps earlier sounds too, so only the difference from this count belongs to the
        // celebration.
        int starSoundsBefore = road.Game.Host.Audio.Played.Count(p => p.Clip == "star");

        road.Finish.Transform.Position = road.Car.Transform.Position - Vector3.UnitX; // the car is past the line
        Assert.True(road.Game.Host.RunUntil(() => road.UI.currentPopupStatus == RoadUI.PopupStatus.WIN, 10));
        int earned = World.FindObjectOfType<RoadRewards>()!.starsEarned;
        Assert.Equal(1, earned); // no coin taken yet

        // The driver cheers and the camera moves while the popup's body waits.
        road.Seconds(1f);
        Assert.Equal(Vector3.Zero, road.UI.popupRoadWin.mainPopup!.LocalScale);
        Assert.NotEqual(restingOffset, rig.offset);
        Assert.Equal(0, celebration.starsShown);

        // One second has already run, hence the -1. Two intervals reach the moment a third star
        // would fill, so a star too many would be caught. With a cheer of 2 s, a delay of 0.5 s
        // and an interval of 0.4 s, this waits 2 + 0.5 + 0.8 + 0.5 - 1 = 2.8 s.
        road.Seconds(celebration.cheerSeconds + celebration.firstStarDelay + 2 * celebration.starInterval + 0.5f - 1f);
        Assert.Equal(Vector3.One, road.UI.popupRoadWin.mainPopup.LocalScale);
        Assert.Equal(earned, celebration.starsShown);
        Assert.Equal(earned, road.Game.Host.Audio.Played.Count(p => p.Clip == "star") - starSoundsBefore);
        Assert.Same(celebration.starFull, celebration.stars[0].sprite);
        Assert.Same(celebration.starEmpty, celebration.stars[2].sprite);

        // The car stands in the part of the screen the popup leaves free, and the view is closer than driving.
        var screen = Platform.Rendering.Camera.main!.WorldToScreenPoint(road.Car.Transform.Position);
        var panel = road.UI.popupRoadWin.mainPopup.GameObject.GetComponent<Platform.UI.RectTransform>()!;
        // Canvas units become pixels by the window's height over 1080: in a window 540 high,
        // canvas x 1000 lies at pixel 500.
        float panelLeft = Vector2.Transform(panel.RectMin, panel.CanvasMatrix).X * road.Game.Engine.Screen.Height / 1080f;
        Assert.InRange(screen.X, 0f, panelLeft);
        Assert.InRange(screen.Y, 0f, road.Game.Engine.Screen.Height);
        Assert.Equal(celebration.focusSize, Platform.Rendering.Camera.main.orthographicSize, 2);
        // The driving controls have faded away from in front of the car.
        Assert.False(celebration.drivingControls!.ActiveSelf);
    }

    /// <summary>
    /// The first two numbers are the starting window, the last two the window it is resized to in
    /// mid-celebration; zeros leave it alone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(800, 600, 0, 0)]
    [InlineData(1000, 1000, 0, 0)]
    [InlineData(800, 1200, 0, 0)]   // portrait: more room under the popup than beside it
    [InlineData(1080, 1920, 0, 0)]
    [InlineData(1280, 720, 800, 1200)] // the window is turned while the car is celebrated
    [InlineData(800, 1200, 1366, 768)]
    public void The_celebrated_car_is_whole_on_screen_and_clear_of_the_win_popup_in_every_window(int width, int height, int resizeWidth, int resizeHeight)
    {
        using var road = new RoadFixture(width: width, height: height);
        var celebration = road.UI.popupRoadWin!.celebration!;
        road.Finish.Transform.Position = road.Car.Transform.Position - Vector3.UnitX; // the car is past the line
        Assert.True(road.Game.Host.RunUntil(() => road.UI.currentPopupStatus == RoadUI.PopupStatus.WIN, 10));
        road.Seconds(celebration.cheerSeconds);
        if (resizeWidth > 0) road.Game.Host.Resize(resizeWidth, resizeHeight);
        // Covers the whole camera move and a second more after the resize, so the measuring below
        // sees the view at rest in the final window.
        road.Seconds(celebration.cameraSeconds + 1f);

        var screen = road.Game.Engine.Screen;
        var camera = Platform.Rendering.Camera.main!;
        // Starting from the opposite extremes, the first corner replaces both. If no sprite
        // counted, the on-screen and clear checks would pass on these values, but the width check
        // at the end would fail.
        Vector2 carMin = new(float.MaxValue), carMax = new(float.MinValue);
        foreach (var sprite in road.Car.GameObject.GetComponentsInChildren<Platform.Rendering.SpriteRenderer>())
        {
            // Sprites that are switched off or have no bounds are not seen, so they must not widen
            // the car's box.
            if (!sprite.IsActiveAndEnabled || sprite.WorldBounds is not { } box) continue;
            foreach (var corner in new[] { box.Min, box.Max })
            {
                var p = camera.WorldToScreenPoint(new Vector3(corner, 0));
                carMin = Vector2.Min(carMin, new Vector2(p.X, p.Y));
                carMax = Vector2.Max(carMax, new Vector2(p.X, p.Y));
            }
        }
        var panel = road.UI.popupRoadWin.mainPopup!.GameObject.GetComponent<Platform.UI.RectTransform>()!;
        // These windows differ in shape as well as size, so the canvas is asked for its scale
        // instead of dividing the height by 1080.
        float scale = Platform.UI.Canvas.ScaleFor(screen.Width, screen.Height);
        var panelMin = Vector2.Transform(panel.RectMin, panel.CanvasMatrix) * scale;
        var panelMax = Vector2.Transform(panel.RectMin + panel.RectSize, panel.CanvasMatrix) * scale;

        string where = $"car {carMin}..{carMax}, popup {panelMin}..{panelMax}, screen {screen.Width}x{screen.Height}";
        Assert.True(carMin.X >= 0f && carMin.Y >= 0f && carMax.X <= screen.Width && carMax.Y <= screen.Height, "the car is cut off: " + where);
        // Two boxes are apart as soon as one axis separates them; touching edges count as clear. A
        // car at x 100..500 beside a popup at 600..1200 passes whatever their heights, while a car
        // above or below the popup passes by the Y terms.
        bool clear = carMax.X <= panelMin.X || carMin.X >= panelMax.X || carMax.Y <= panelMin.Y || carMin.Y >= panelMax.Y;
        Assert.True(clear, "the popup covers the car: " + where);
        // Large enough to be the star of the moment: the view is the celebration's close one.
        Assert.True(carMax.X - carMin.X > screen.Width * 0.2f, "the car is small: " + where);
    }

    public static TheoryData<string, string> NextLevels()
    {
        var data = new TheoryData<string, string>();
        var order = Scenes.LevelSelectScene.Levels.Select(l => l.Scene).ToArray();
        // Pairs each listed level with the one after it and the last with level select: A, B, C
        // give (A, B), (B, C) and (C, level select).
        for (int i = 0; i < order.Length; i++) data.Add(order[i], i + 1 < order.Length ? order[i + 1] : SceneNames.LevelSelectScene);
        data.Add(SceneNames.RoadSceneTest, SceneNames.LevelSelectScene); // a road that level select does not list
        return data;
    }

    [Theory]
    [MemberData(nameof(NextLevels))]
    public void The_next_level_button_starts_the_level_after_this_one_and_after_the_last_goes_to_level_select(string level, string next)
    {
        // Level select's remembered level lives for the whole run of the game: put it back for the tests after this one.
        int remembered = LevelSelectSceneManager.currentLevel;
        try
        {
            using var road = new RoadFixture(level);
            // Raising the finish directly spares driving every level, so the case depends only on
            // the popup and its button.
            road.UI.OnRoadFinishEvent();
            // The popup's body has zero scale while the driver cheers, so the tap must wait until
            // the button has come up.
            road.Seconds(3f);
            road.Game.TapObject("NextButton");
            road.Game.RunUntilScene(next);
            var order = Scenes.LevelSelectScene.Levels.Select(l => l.Scene).ToList();
            // Coming back from the next level, level select shows it in the middle.
            if (next != SceneNames.LevelSelectScene) Assert.Equal(order.IndexOf(next), LevelSelectSceneManager.currentLevel);
        }
        finally
        {
            LevelSelectSceneManager.currentLevel = remembered;
        }
    }

}
