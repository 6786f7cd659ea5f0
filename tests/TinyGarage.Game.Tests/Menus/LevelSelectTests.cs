using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Menus;

public sealed class LevelSelectTests : IDisposable
{
    private GameHost _game = null!;

    public LevelSelectTests() => LevelSelectSceneManager.currentLevel = 0;

    public void Dispose()
    {
        _game.Dispose();
        LevelSelectSceneManager.currentLevel = 0;
    }

    private LevelSelectSceneManager Open(int width = 1920, int height = 1080)
    {
        _game = new GameHost(width, height, SceneNames.LevelSelectScene);
        _game.Host.RunFrames(2);
        Log.Enabled = true;
        return World.FindObjectOfType<LevelSelectSceneManager>()!;
    }

    private static float X(LevelSelectItem entry) => entry.GetComponent<RectTransform>()!.anchoredPosition.X;

    private static float Scale(LevelSelectItem entry) => entry.Transform.LocalScale.X;

    private int SwipeSounds => _game.Host.Audio.Played.Count(p => p.Clip == "swipe");

    [Theory]
    [InlineData(2160, 1080, 1080f, 1.0f, 0.8f)] // phone: 2.0 wide to high
    [InlineData(1920, 1080, 1180f, 1.3f, 1.1f)] // tablet shape: a 16:9 desktop window
    [InlineData(2640, 1080, 1180f, 1.3f, 1.1f)] // ultra-wide
    public void Entries_stand_around_the_remembered_level_with_the_screen_types_sizes(int width, int height, float d, float up, float down)
    {
        LevelSelectSceneManager.currentLevel = 1;
        var manager = Open(width, height);
        Assert.Equal([-d, 0, d, 2 * d, 3 * d, 4 * d, 5 * d, 6 * d], manager.levels.Select(X));
        Assert.Equal([down, up, down, down, down, down, down, down], manager.levels.Select(Scale));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], manager.levels.Select(e => e.index));
        Assert.Equal(["RoadScene", "RoadScene2", "RoadScene3", "RoadScene4", "RoadScene5", "RoadScene6", "RoadScene7", "RoadScene8"],
            manager.levels.Select(e => e.LevelSceneName));
    }

    [Fact]
    public void A_remembered_level_out_of_range_falls_back_to_the_first()
    {
        LevelSelectSceneManager.currentLevel = 9;
        var manager = Open();
        Assert.Equal(0, LevelSelectSceneManager.currentLevel);
        Assert.Equal(0f, X(manager.levels[0]));
    }

    [Fact]
    public void A_move_slides_every_entry_one_place_with_a_sound_and_stops_at_both_ends()
    {
        var manager = Open();
        manager.LevelsToRight();
        Assert.Equal(0, LevelSelectSceneManager.currentLevel);
        Assert.Equal(0, SwipeSounds);

        manager.LevelsToLeft();
        Assert.True(manager.isAnimated);
        Assert.Equal(1, SwipeSounds);
        _game.Host.RunSeconds(1.0f);
        Assert.Equal([-1180f, 0, 1180f, 2360f], manager.levels.Take(4).Select(X));
        Assert.Equal([1.1f, 1.3f, 1.1f, 1.1f], manager.levels.Take(4).Select(e => MathF.Round(Scale(e), 3)));

        int last = manager.levels.Count - 1;
        for (int i = 1; i < last; i++) manager.LevelsToLeft(); // a swipe during a move retargets at once
        Assert.Equal(last, SwipeSounds);
        _game.Host.RunSeconds(1.0f);
        Assert.Equal(last, LevelSelectSceneManager.currentLevel);
        Assert.Equal(0f, X(manager.levels[last]));
        Assert.Equal(-1180f, X(manager.levels[last - 1]));
        manager.LevelsToLeft();
        Assert.Equal(last, LevelSelectSceneManager.currentLevel);
        Assert.Equal(last, SwipeSounds);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    public void Taps_are_ignored_in_the_first_half_of_a_move(float after, bool handled)
    {
        var manager = Open();
        manager.LevelsToLeft();
        _game.Host.RunSeconds(after - 2 * _game.Host.Step); // the tap's press and release take two frames
        _game.Host.Tap(new Vector2(960, 520));
        Assert.Same(manager.levels[1].normalButton, _game.Engine.Pointer.Hovered); // the tap did land on the entry
        Assert.Equal(handled, _game.Host.LogTexts.Contains("ClickOnLevel 1"));
        Assert.Equal(handled, _game.Host.LogTexts.Contains("Go To RACE: RoadScene2"));
        if (handled) _game.RunUntilScene("RoadScene2");
        else Assert.False(LevelManager.Instance!.IsLoad);
    }

    [Fact]
    public void Tapping_a_neighbour_or_swiping_moves_by_one_and_the_keys_page_and_choose()
    {
        var manager = Open();
        _game.Host.Tap(new Vector2(1880, 520)); // the right neighbour peeks in at the edge
        Assert.Contains("ClickOnLevel 1", _game.Host.LogTexts);
        Assert.Equal(1, LevelSelectSceneManager.currentLevel);
        _game.Host.RunSeconds(1f);

        _game.Host.Drag(new Vector2(1200, 300), new Vector2(700, 300));
        Assert.Equal(2, LevelSelectSceneManager.currentLevel);
        _game.Host.RunSeconds(1f);

        _game.Host.PressKey(KeyNames.Left);
        Assert.Equal(1, LevelSelectSceneManager.currentLevel);
        _game.Host.RunSeconds(1f);
        _game.Host.PressKey(KeyNames.Enter);
        _game.RunUntilScene("RoadScene2");
    }

    [Fact]
    public void Coming_back_from_the_road_shows_the_level_just_played_in_the_middle()
    {
        var manager = Open();
        manager.LevelsToLeft();
        manager.LevelsToLeft();
        _game.Host.RunSeconds(1f);
        manager.ChooseCurrentLevel();
        _game.RunUntilScene("RoadScene3");
        LevelManager.Instance!.LoadScene(SceneNames.LevelSelectScene, 0);
        _game.RunUntilScene(SceneNames.LevelSelectScene);
        var again = World.FindObjectOfType<LevelSelectSceneManager>()!;
        Assert.Equal(0f, X(again.levels[2]));
        Assert.Equal(1.3f, Scale(again.levels[2]));
    }

    [Fact]
    public void Back_goes_to_the_garage_with_a_click()
    {
        Open();
        _game.TapObject("BackButton");
        Assert.Contains(_game.Host.Audio.Played, p => p.Clip == "click");
        _game.RunUntilScene(SceneNames.GarageScene);
    }
}
