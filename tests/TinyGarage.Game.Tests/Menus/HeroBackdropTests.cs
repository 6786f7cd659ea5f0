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
/// a dot half hidden behind a button peeks out at its edge like a smudge.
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

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(800, 1200)]
    [InlineData(1000, 1000)]
    public void No_dot_of_the_sky_peeks_out_from_behind_a_button(int width, int height)
    {
        var svg = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "art", "screen", "hero_backdrop.svg"));
        var box = ViewBox().Match(svg);
        var artSize = new Vector2(Number(box.Groups[1].Value), Number(box.Groups[2].Value));
        var dots = Dot().Matches(svg).Select(m => (At: new Vector2(Number(m.Groups[1].Value) + Number(m.Groups[3].Value), Number(m.Groups[2].Value)),
            Radius: Number(m.Groups[3].Value))).ToArray();
        Assert.NotEmpty(dots);

        using var game = new GameHost(width, height, scene: SceneNames.HeroSelectScene);
        game.Host.RunFrames(3);
        var (min, max) = BackdropOnScreen(game);
        float scale = (max.X - min.X) / artSize.X; // the picture keeps its shape: one scale both ways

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

    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Where the backdrop's picture (its whole picture, not the sky carried on above it) lies on the screen.</summary>
    private static (Vector2 Min, Vector2 Max) BackdropOnScreen(GameHost game)
    {
        var texture = GameArt.Sprite("screen/hero_backdrop")!.Texture;
        foreach (ref readonly var item in game.Engine.Rendering.DrawList.Items)
        {
            if (item.Texture != texture) continue;
            // The whole picture runs from one corner of the texture to the other.
            if (MathF.Abs(item.T0.X - item.T2.X) < 0.99f || MathF.Abs(item.T0.Y - item.T2.Y) < 0.99f) continue;
            var min = Vector2.Min(Vector2.Min(item.P0, item.P1), Vector2.Min(item.P2, item.P3));
            var max = Vector2.Max(Vector2.Max(item.P0, item.P1), Vector2.Max(item.P2, item.P3));
            return (min, max);
        }
        throw new InvalidOperationException("hero select drew no backdrop");
    }
}
