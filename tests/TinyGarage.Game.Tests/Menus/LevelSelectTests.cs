/*
 * Opens level select in windows of many shapes and checks its carousel: where the levels stand and
 * how big, how taps, swipes and keys move it, and which road scene a choice loads. Open builds the
 * game, so a test first sets the static currentLevel if it wants another start than 0, then calls
 * Open. Entry positions are in canvas units with 0 in the middle, whereas taps are given in screen
 * pixels; Canvas.ScaleFor converts between the two. Taps are followed through the log, where the
 * screen writes the index of the level that was hit.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Menus;

public sealed class LevelSelectTests : IDisposable
{
    /// <summary>
    /// Made by Open and not by the constructor, because the window's size differs from test to
    /// test. Dispose relies on it, so each test has to call Open.
    /// </summary>
    private GameHost _game = null!;

    /// <summary>
    /// The remembered level is static and would otherwise come from the test before. It must be set
    /// before the screen is built, since the carousel is laid out around it.
    /// </summary>
    public LevelSelectTests() => LevelSelectSceneManager.currentLevel = 0;

    public void Dispose()
    {
        _game.Dispose();
        LevelSelectSceneManager.currentLevel = 0;
    }

    /// <summary>
    /// The game starts directly on level select. The log is switched on because several tests look
    /// for their taps in LogTexts.
    /// </summary>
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

    /// <summary>
    /// Ratios of 1.78 and 2.44 get the wide spacing and big cards, while 2.0 and 2.37 get the
    /// phone's. The phone sizes therefore apply to a band in the middle, not to everything above
    /// some width.
    /// </summary>
    [Theory]
    [InlineData(2160, 1080, 1080f, 1.0f, 0.8f)] // phone: 2.0 wide to high
    [InlineData(1920, 1080, 1180f, 1.3f, 1.1f)] // tablet shape: a 16:9 desktop window
    [InlineData(2640, 1080, 1180f, 1.3f, 1.1f)] // ultra-wide
    [InlineData(1280, 720, 1180f, 1.3f, 1.1f)] // the default window: 16:9 like 1920 x 1080
    [InlineData(2560, 1080, 1080f, 1.0f, 0.8f)] // 2.37 wide to high: a phone
    public void Entries_stand_around_the_remembered_level_with_the_screen_types_sizes(int width, int height, float d, float up, float down)
    {
        LevelSelectSceneManager.currentLevel = 1;
        var manager = Open(width, height);
        // Each entry stands at (index - current level) * d. With level 1 in the middle and d =
        // 1080, entry 0 is at -1080 and entry 7 at 6480.
        Assert.Equal([-d, 0, d, 2 * d, 3 * d, 4 * d, 5 * d, 6 * d], manager.levels.Select(X));
        Assert.Equal([down, up, down, down, down, down, down, down], manager.levels.Select(Scale));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], manager.levels.Select(e => e.index));
        // The first road has no number, so index n above 0 leads to the scene numbered n + 1.
        Assert.Equal(["RoadScene", "RoadScene2", "RoadScene3", "RoadScene4", "RoadScene5", "RoadScene6", "RoadScene7", "RoadScene8"],
            manager.levels.Select(e => e.LevelSceneName));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 1200)]
    [InlineData(768, 1024)]
    [InlineData(1600, 1080)]
    public void In_a_narrow_window_both_neighbours_peek_in_far_enough_to_tap_and_clear_of_the_buttons(int width, int height)
    {
        LevelSelectSceneManager.currentLevel = 1;
        var manager = Open(width, height);
        // The window's width in canvas units, the same units as the bounds it is compared with.
        float viewWidth = width / Canvas.ScaleFor(width, height);
        var (left, middle, right) = (Bounds(manager.levels[0]), Bounds(manager.levels[1]), Bounds(manager.levels[2]));

        // The part of the card between the view's edges. In a view 1000 wide, a card from -300 to
        // 100 gives min(100, 1000) - max(-300, 0) = 100. A card wholly outside gives a negative
        // number and fails the check below.
        float leftInView = MathF.Min(left.Max.X, viewWidth) - MathF.Max(left.Min.X, 0);
        float rightInView = MathF.Min(right.Max.X, viewWidth) - MathF.Max(right.Min.X, 0);
        Assert.True(leftInView >= MenuKit.MinimumButtonSize, $"{width}x{height}: only {leftInView:0} units of the left neighbour show");
        Assert.True(rightInView >= MenuKit.MinimumButtonSize, $"{width}x{height}: only {rightInView:0} units of the right neighbour show");

        // The middle level stays whole, big and apart from its neighbours; no smaller than a phone draws it.
        Assert.True(middle.Min.X >= 0 && middle.Max.X <= viewWidth, $"{width}x{height}: the middle level is cut");
        // RectSize is the width before scaling, so being at least this wide means a scale of 1.0
        // or more, which is the phone's size for the middle level.
        float cardWidth = manager.levels[1].normalButton!.GetComponent<RectTransform>()!.RectSize.X;
        Assert.True(middle.Max.X - middle.Min.X >= cardWidth, $"{width}x{height}: the middle level is only {middle.Max.X - middle.Min.X:0} units wide");
        // Strictly smaller on both sides: the cards must stand in order and may not even touch.
        Assert.True(left.Max.X < middle.Min.X && middle.Max.X < right.Min.X, $"{width}x{height}: levels overlap");

        foreach (var name in new[] { "BackButton", "MusicButton", "CoinJar", "RoadTestButton" })
        {
            var button = BoundsOf(World.Find(name)!.GetComponent<RectTransform>()!);
            Assert.All(new[] { left, middle, right }, entry => Assert.False(Overlap(entry, button), $"{width}x{height}: a level covers {name}"));
        }

        // A finger on the part that shows moves the carousel by one, either way.
        float scale = Canvas.ScaleFor(width, height);
        float y = (middle.Min.Y + middle.Max.Y) / 2 * scale;
        // Aims halfway between the right neighbour's left edge and the edge of the view, the
        // middle of what shows, and turns that into pixels. The log names index 2, the entry that
        // was hit.
        _game.Host.Tap(new Vector2((MathF.Max(right.Min.X, 0) + viewWidth) / 2 * scale, y));
        Assert.Contains("ClickOnLevel 2", _game.Host.LogTexts);
        Assert.Equal(2, LevelSelectSceneManager.currentLevel);
        _game.Host.RunSeconds(1f);
        // After the move level 1 is the left neighbour, so its bounds are measured anew. Its
        // showing part runs from 0 to its right edge, and half of that is the place to tap.
        left = Bounds(manager.levels[1]);
        _game.Host.Tap(new Vector2(MathF.Min(left.Max.X, viewWidth) / 2 * scale, y));
        Assert.Contains("ClickOnLevel 1", _game.Host.LogTexts);
        Assert.Equal(1, LevelSelectSceneManager.currentLevel);
    }

    /// <summary>
    /// Measures the card's button, the part a finger can hit, and not the entry around it.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(LevelSelectItem entry) => BoundsOf(entry.normalButton!.GetComponent<RectTransform>()!);

    /// <summary>The rectangle on the canvas, in canvas units.</summary>
    private static (Vector2 Min, Vector2 Max) BoundsOf(RectTransform rt)
    {
        // Two opposite corners are enough while the matrix only moves and scales. Sorting them
        // afterwards keeps Min below Max even if an axis is flipped.
        var a = Vector2.Transform(rt.RectMin, rt.CanvasMatrix);
        var b = Vector2.Transform(rt.RectMin + rt.RectSize, rt.CanvasMatrix);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Rectangles that merely share an edge do not count as overlapping.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void A_remembered_level_out_of_range_falls_back_to_the_first()
    {
        // The last index is 7. The screen must not only show the first level but also write the 0
        // back, since later moves and choices go by the static value.
        LevelSelectSceneManager.currentLevel = 9;
        var manager = Open();
        Assert.Equal(0, LevelSelectSceneManager.currentLevel);
        Assert.Equal(0f, X(manager.levels[0]));
    }

    [Fact]
    public void A_move_slides_every_entry_one_place_with_a_sound_and_stops_at_both_ends()
    {
        var manager = Open();
        // At the first level there is nothing to the right to bring in, so the call changes
        // neither index nor sound count.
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
        // One move is done already, so with last = 7 this makes six more, seven sounds in all. No
        // time passes between the calls, yet none is lost.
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
        // The wait is shortened by those two frames so that the release comes at the wanted
        // moment. A tap at 0.3 s is ignored, one at 0.5 s counts.
        _game.Host.RunSeconds(after - 2 * _game.Host.Step); // the tap's press and release take two frames
        _game.Host.Tap(new Vector2(960, 520));
        // Without this check the ignored case would also pass if the tap had simply missed.
        Assert.Same(manager.levels[1].normalButton, _game.Engine.Pointer.Hovered); // the tap did land on the entry
        Assert.Equal(handled, _game.Host.LogTexts.Contains("ClickOnLevel 1"));
        // Level 1 is already the current one, so a tap that counts starts its race; a tap on a
        // neighbour would only move the carousel.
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

        // A drag 500 px to the left brings the next level in, like LevelsToLeft; the Left key
        // below goes back by one.
        _game.Host.Drag(new Vector2(1200, 300), new Vector2(700, 300));
        Assert.Equal(2, LevelSelectSceneManager.currentLevel);
        _game.Host.RunSeconds(1f);

        _game.Host.PressKey(KeyNames.Left);
        Assert.Equal(1, LevelSelectSceneManager.currentLevel);
        _game.Host.RunSeconds(1f);
        // The moves went 1, 2 and back to 1, so Enter has to open the second road.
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
        // The screen was built anew, so only the static level can have put entry 2 in the middle.
        // Its size is exactly 1.3 because it is laid out there and not slid there.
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
