/*
 * Resizes the window while a menu is open and checks that the layout follows, then returns to 1920
 * x 1080 and checks that it is back where it began. The garage test compares the edges of the page
 * buttons with their neighbours; the level select test reads the positions and scale of the
 * entries. A frame or two has to run after each resize before anything is measured.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.ScreenAdaptation;

/// <summary>Screens lay themselves out again when the desktop window is resized while they are open.</summary>
public sealed class LiveResizeTests
{
    public static TheoryData<int, int> Sizes => new() { { 1024, 768 }, { 800, 600 }, { 800, 1000 }, { 2560, 1080 } };

    /// <summary>The canvas rectangle of a UI object, left and right edges.</summary>
    private static (float Left, float Right) Span(string name)
    {
        // Both corners are taken through the canvas matrix, so elements with different parents can
        // be compared. Rounding to two decimals lets the spans from before and after be compared
        // exactly.
        var rt = World.Find(name)!.GetComponent<RectTransform>()!;
        var min = System.Numerics.Vector2.Transform(rt.RectMin, rt.CanvasMatrix);
        var max = System.Numerics.Vector2.Transform(rt.RectMin + rt.RectSize, rt.CanvasMatrix);
        return (MathF.Round(min.X, 2), MathF.Round(max.X, 2));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_garage_page_bar_fits_between_back_and_music_after_a_live_resize_and_comes_back_as_it_was(int width, int height)
    {
        using var game = new GameHost(scene: SceneNames.GarageScene);
        game.Host.RunFrames(3);
        var pages = new[] { "Page_body", "Page_wheel", "Page_engine", "Page_paint", "Page_accessories" };
        var before = pages.Select(Span).ToArray();

        game.Host.Resize(width, height);
        game.Host.RunFrames(2);

        var spans = pages.Select(Span).ToArray();
        // Walks the bar from left to right, starting at the back button's right edge. Each button
        // must begin at or after the end of the one before it, so touching is allowed, and the
        // last end is then held against the music toggle.
        float previousRight = Span("BackButton").Right;
        foreach (var (left, right) in spans)
        {
            Assert.True(left >= previousRight, $"a page button at {left} overlaps the one before it (ends at {previousRight}) at {width}x{height}");
            Assert.True(right - left >= MenuKit.MinimumButtonSize - 0.01f, $"a page button is only {right - left} wide at {width}x{height}");
            previousRight = right;
        }
        Assert.True(previousRight <= Span("MusicButton").Left, $"the bar runs under the music toggle at {width}x{height}");
        // The open page still stands raised above the others.
        float Y(string name) => World.Find(name)!.GetComponent<RectTransform>()!.anchoredPosition.Y;
        // Page_body is the open page here, and Page_wheel serves as the height of a button that is
        // not raised.
        Assert.Equal(Y("Page_wheel") + TinyGarage.Game.Garage.PageBarMarker.Raise, Y("Page_body"), 0.01f);

        game.Host.Resize(1920, 1080);
        game.Host.RunFrames(2);
        Assert.Equal(before, pages.Select(Span).ToArray());
    }

    [Fact]
    public void Level_select_takes_the_spacing_of_the_new_shape_where_it_stands()
    {
        // The level is static and is set before the scene loads, so that entry 1 stands in the
        // middle at x 0. The finally block puts it back to 0 for other tests.
        LevelSelectSceneManager.currentLevel = 1;
        try
        {
            using var game = new GameHost(scene: SceneNames.LevelSelectScene);
            game.Host.RunFrames(3);
            var manager = World.FindObjectOfType<LevelSelectSceneManager>()!;
            float X(int i) => manager.levels[i].GetComponent<RectTransform>()!.anchoredPosition.X;
            Assert.Equal((0f, 1180f), (X(1), X(2)));

            // 2.2 wide to high counts as a phone: the entries stand closer and smaller.
            game.Host.Resize(2376, 1080);
            game.Host.RunFrame();
            Assert.Equal((-1080f, 0f, 1080f), (X(0), X(1), X(2)));
            Assert.Equal(1.0f, manager.levels[1].Transform.LocalScale.X);

            // Going back must restore both the wider spacing of 1180 and the larger scale of 1.3,
            // without changing which level is selected.
            game.Host.Resize(1920, 1080);
            game.Host.RunFrame();
            Assert.Equal((0f, 1180f), (X(1), X(2)));
            Assert.Equal(1.3f, manager.levels[1].Transform.LocalScale.X);
            Assert.Equal(1, LevelSelectSceneManager.currentLevel);
        }
        finally
        {
            LevelSelectSceneManager.currentLevel = 0;
        }
    }
}
