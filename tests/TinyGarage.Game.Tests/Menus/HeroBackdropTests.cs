using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Menus;

/// <summary>
/// The pale dots of hero select's sky stand either clear of the screen's round buttons or wholly behind one:
/// a dot half hidden behind a button peeks out at its edge like a smudge. None runs off the screen's top.
/// </summary>
public sealed partial class HeroBackdropTests
{
    /// <summary>The round buttons of hero select; their round picture fills this share of their square.</summary>
    private static readonly string[] Buttons = ["BackButton", "MusicButton", "ResetButton", "ArrowLeft", "ArrowRight", "GoIcon"];
    private const float ButtonRoundShare = 0.47f;

    [GeneratedRegex("<path d=\"M([0-9.]+),([0-9.]+) A([0-9.]+),[0-9.]+ [^\"]*\" fill=\"#ffffff\"")]
    private static partial Regex Dot();

    [GeneratedRegex("viewBox=\"0 0 ([0-9.]+) ([0-9.]+)\"")]
    private static partial Regex ViewBox();

    /// <summary>Hero select's backdrop drawings: the usual one and the one for very wide windows.</summary>
    private static readonly string[] Drawings = ["screen/hero_backdrop", "screen/hero_backdrop_wide"];

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(800, 1200)]
    [InlineData(1000, 1000)]
    [InlineData(2400, 1080)]
    public void No_dot_of_the_sky_peeks_out_from_behind_a_button(int width, int height)
    {
        using var game = new GameHost(width, height, scene: SceneNames.HeroSelectScene);
        game.Host.RunFrames(3);
        var (dots, min, max, scale) = DotsOnScreen(game);

        int looked = 0;
        foreach (var name in Buttons)
        {
            // The left arrow hides while the first car is in the middle.
            var rect = World.Find(name)?.GetComponent<RectTransform>();
            if (rect is null || !rect.GameObject.ActiveInHierarchy) continue;
            looked++;
            var centre = GameHost.CentreOf(rect);
            float radius = rect.RectSize.X * ButtonRoundShare * Canvas.ScaleFor(width, height);
            foreach (var (at, r) in dots)
            {
                // Art pixels from the top left; the screen's y grows upwards from the bottom.
                var dot = new Vector2(min.X + at.X * scale, max.Y - at.Y * scale);
                float apart = Vector2.Distance(dot, centre);
                bool clear = apart >= radius + r * scale;
                bool hidden = apart <= radius - r * scale;
                Assert.True(clear || hidden,
                    $"{width}x{height}: the dot at art ({at.X - r}, {at.Y}) is half behind {name} ({apart:0} px from its middle, button round {radius:0} px, dot {r * scale:0} px)");
            }
        }
        Assert.True(looked >= Buttons.Length - 1, $"only {looked} of the buttons are on the screen");
    }

    /// <summary>
    /// A wide window shows the backdrop's middle band only: no dot may run off the screen's top, nor so much as
    /// touch it (a dot against the edge looks cut). Up to 2.4 wide, the widest the game calls an ordinary screen.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(800, 1200, 0, 0)]
    [InlineData(2200, 1000, 0, 0)]
    [InlineData(2400, 1080, 0, 0)]
    [InlineData(2560, 1080, 0, 0)]
    [InlineData(2592, 1080, 0, 0)]
    [InlineData(1920, 1080, 2560, 1080)] // the window is widened on hero select
    [InlineData(2560, 1080, 1280, 720)]  // ...or made 16:9 again
    public void Every_dot_of_the_sky_shows_whole_with_sky_above_it(int width, int height, int resizeWidth, int resizeHeight)
    {
        using var game = new GameHost(width, height, scene: SceneNames.HeroSelectScene);
        game.Host.RunFrames(3);
        if (resizeWidth > 0)
        {
            game.Host.Resize(resizeWidth, resizeHeight);
            game.Host.RunFrames(2);
            (width, height) = (resizeWidth, resizeHeight);
        }
        var (dots, min, max, scale) = DotsOnScreen(game);
        foreach (var (at, r) in dots)
        {
            float top = max.Y - (at.Y - r) * scale;
            Assert.True(top + r * scale <= height, $"{width}x{height}: the dot at art ({at.X - r}, {at.Y}) comes {top - height + r * scale:0} px too near the top of the screen");
        }
    }

    /// <summary>The dots of the drawing the last frame drew, where that picture lies on the screen, and its scale.</summary>
    private static ((Vector2 At, float Radius)[] Dots, Vector2 Min, Vector2 Max, float Scale) DotsOnScreen(GameHost game)
    {
        var (art, _, min, max) = BackdropOnScreen.Find(game, Drawings);
        var svg = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "art", art + ".svg"));
        var box = ViewBox().Match(svg);
        var artSize = new Vector2(Number(box.Groups[1].Value), Number(box.Groups[2].Value));
        var dots = Dot().Matches(svg).Select(m => (At: new Vector2(Number(m.Groups[1].Value) + Number(m.Groups[3].Value), Number(m.Groups[2].Value)),
            Radius: Number(m.Groups[3].Value))).ToArray();
        Assert.NotEmpty(dots);
        return (dots, min, max, (max.X - min.X) / artSize.X); // the picture keeps its shape: one scale both ways
    }

    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
