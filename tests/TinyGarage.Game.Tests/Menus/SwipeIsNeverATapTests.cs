using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.Menus;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.Menus;

/// <summary>
/// A child swipes on the thing in the middle of the screen, often past the end of the row: the swipe pages
/// (or does nothing at the end) and is never also a press of the car or level it started on.
/// </summary>
public sealed class SwipeIsNeverATapTests : IDisposable
{
    private readonly GameHost _game = new(scene: SceneNames.EnterScene);

    public SwipeIsNeverATapTests()
    {
        HeroSelectSceneManager._currentCarIndex = 0;
        LevelSelectSceneManager.currentLevel = 0;
        _game.Host.RunFrame();
    }

    public void Dispose()
    {
        _game.Dispose();
        HeroSelectSceneManager._currentCarIndex = 0;
        LevelSelectSceneManager.currentLevel = 0;
    }

    private void OpenScreen(string scene)
    {
        LevelManager.Instance!.LoadScene(scene, 0);
        _game.RunUntilScene(scene);
        Log.Enabled = true;
    }

    /// <summary>Across the middle of an object (leftwards for a negative direction), in a few frames, then lifted there.</summary>
    private void SwipeAcross(GameObject target, float towards, int steps)
    {
        var centre = GameHost.CentreOf(target.GetComponent<Platform.UI.RectTransform>()!);
        _game.Host.Drag(centre + new Vector2(-towards * 150, 0), centre + new Vector2(towards * 150, 0), steps);
    }

    private int Clicks => _game.Host.Audio.Played.Count(p => p.Clip == "click");

    [Theory]
    [InlineData(-1f, 4)]  // past the last car
    [InlineData(-1f, 1)]  // one quick flick, judged only as the finger lifts
    [InlineData(1f, 4)]   // past the first car
    public void A_swipe_past_the_end_of_the_cars_stays_on_hero_select(float towards, int steps)
    {
        int last = Cars.CarsManager.DefaultCars.parts.Count - 1;
        HeroSelectSceneManager._currentCarIndex = towards < 0 ? last : 0;
        OpenScreen(SceneNames.HeroSelectScene);
        int clicks = Clicks;

        SwipeAcross(World.Find("CarSelectArea")!, towards, steps);
        _game.Host.RunSeconds(2.5f);

        Assert.Equal(SceneNames.HeroSelectScene, _game.SceneName);
        Assert.False(LevelManager.Instance!.IsLoad);
        Assert.Equal(towards < 0 ? last : 0, HeroSelectSceneManager._currentCarIndex);
        Assert.False(HeroSelectSceneManager.Instance!.isCarsAnimating);
        Assert.Equal(clicks, Clicks);

        // A plain press of the car still chooses it.
        _game.TapObject("CarSelectArea");
        Assert.True(LevelManager.Instance.IsLoad);
    }

    [Fact]
    public void On_a_screen_that_pages_with_swipes_a_press_clicks_only_when_lifted()
    {
        // The press may still become a swipe, which makes no click: the click waits for the release.
        OpenScreen(SceneNames.HeroSelectScene);
        int clicks = Clicks;
        var car = World.Find("CarSelectArea")!.GetComponent<Platform.UI.RectTransform>()!;

        _game.Host.Press(GameHost.CentreOf(car));
        _game.Host.RunFrame();
        Assert.Equal(clicks, Clicks);

        _game.Host.Release();
        _game.Host.RunFrame();
        Assert.Equal(clicks + 1, Clicks);
    }

    [Theory]
    [InlineData(-1f, 4)]
    [InlineData(-1f, 1)]
    [InlineData(1f, 4)]
    public void A_swipe_past_the_end_of_the_levels_stays_on_level_select(float towards, int steps)
    {
        OpenScreen(SceneNames.LevelSelectScene);
        var manager = World.FindObjectOfType<LevelSelectSceneManager>()!;
        if (towards < 0)
        {
            while (LevelSelectSceneManager.currentLevel < manager.levels.Count - 1)
            {
                manager.LevelsToLeft();
                _game.Host.RunSeconds(1f);
            }
        }
        int at = LevelSelectSceneManager.currentLevel;
        SwipeAcross(manager.levels[at].normalButton!, towards, steps);
        _game.Host.RunSeconds(1f);

        Assert.Equal(SceneNames.LevelSelectScene, _game.SceneName);
        Assert.False(LevelManager.Instance!.IsLoad);
        Assert.Equal(at, LevelSelectSceneManager.currentLevel);
        Assert.DoesNotContain(_game.Host.LogTexts, l => l.StartsWith("Go To RACE", StringComparison.Ordinal));
    }

    [Fact]
    public void A_swipe_that_starts_on_a_neighbour_level_moves_the_row_one_place_not_two()
    {
        OpenScreen(SceneNames.LevelSelectScene);
        var manager = World.FindObjectOfType<LevelSelectSceneManager>()!;
        LevelSelectSceneManager.currentLevel = 1;
        manager.LevelsToRight();
        _game.Host.RunSeconds(1f);
        Assert.Equal(0, LevelSelectSceneManager.currentLevel);

        // From the right neighbour peeking in at the edge, leftwards: the swipe moves one place, and the
        // press of the neighbour is not a second move.
        _game.Host.Drag(new Vector2(1880, 520), new Vector2(1500, 520), 4);
        _game.Host.RunSeconds(1f);
        Assert.Equal(1, LevelSelectSceneManager.currentLevel);
        Assert.DoesNotContain("ClickOnLevel 1", _game.Host.LogTexts);
    }
}
