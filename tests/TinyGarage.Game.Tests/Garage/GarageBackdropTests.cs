using TinyGarage.Game.App;
using TinyGarage.Game.Tests.Menus;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Garage;

/// <summary>
/// The garage's wall in a window narrower than 4:3: the window shows the backdrop's middle 4:3 only, and the right
/// end of it, below the window and above the floor, is bare wall, with nothing there cut in half by the screen's side.
/// </summary>
public sealed class GarageBackdropTests
{
    private static readonly string[] Drawings = ["screen/garage_backdrop", "screen/garage_backdrop_narrow"];

    /// <summary>The wall's two plank colours.</summary>
    private static readonly Color[] Wall = [Hex(0xf3dcc0), Hex(0xe8ccab)];

    /// <summary>The wall below the windows and above the floor, as fractions of the picture's height.</summary>
    private const float WallTop = 470f / 1080f, WallBottom = 750f / 1080f;

    /// <summary>How wide a strip at the screen's side is looked at, in screen pixels.</summary>
    private const int Strip = 40;

    [Theory]
    [InlineData(800, 1200, 0, 0)]
    [InlineData(768, 1024, 0, 0)]
    [InlineData(720, 1280, 0, 0)]
    [InlineData(1000, 1000, 0, 0)]
    [InlineData(1920, 1080, 800, 1200)] // the window turned to portrait in the garage
    public void A_narrow_window_shows_bare_wall_at_its_right_side(int width, int height, int resizeWidth, int resizeHeight)
    {
        using var game = Garage(width, height, resizeWidth, resizeHeight);
        if (resizeWidth > 0) (width, height) = (resizeWidth, resizeHeight);
        var (art, texture, min, max) = BackdropOnScreen.Find(game, Drawings);
        float scale = (max.X - min.X) / texture.Width;
        int right = (int)((width - min.X) / scale) - 2;
        int from = (int)(right - Strip / scale);
        Assert.True(from > 0 && right < texture.Width, $"{width}x{height}: the screen's right side is at {right} of the picture's {texture.Width}");
        for (int y = (int)(WallTop * texture.Height); y < WallBottom * texture.Height; y++)
        for (int x = from; x <= right; x++)
        {
            var c = texture.GetPixel(x, y);
            Assert.True(Wall.Any(w => Near(c, w)), $"{width}x{height}: {art} shows {c} at ({x}, {y}), not the wall, at the screen's right side");
        }
    }

    [Theory]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(2560, 1080, 0, 0)]
    [InlineData(800, 1200, 1280, 720)] // a portrait window turned back to landscape
    public void A_window_from_4_to_3_wide_keeps_the_usual_garage(int width, int height, int resizeWidth, int resizeHeight)
    {
        using var game = Garage(width, height, resizeWidth, resizeHeight);
        Assert.Equal("screen/garage_backdrop", BackdropOnScreen.Find(game, Drawings).Art);
    }

    /// <summary>The garage opened in a window this size, turned to the second size when one is given.</summary>
    private static GameHost Garage(int width, int height, int resizeWidth, int resizeHeight)
    {
        var game = new GameHost(width, height, SceneNames.GarageScene);
        game.Host.RunFrames(3);
        if (resizeWidth > 0)
        {
            game.Host.Resize(resizeWidth, resizeHeight);
            game.Host.RunFrames(2);
        }
        return game;
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.06f && MathF.Abs(a.G - b.G) < 0.06f && MathF.Abs(a.B - b.B) < 0.06f && a.A > 0.99f;

    private static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
}
