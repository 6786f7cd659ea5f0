/*
 * Checks that SVG text becomes a texture with the right size, colour, alpha and row order. The
 * tests rasterize a small drawing whose empty regions reveal a flipped, shifted or wrongly scaled
 * result, and broken input must fail with an error that names the art.
 */
using TinyGarage.Platform.Art;

namespace TinyGarage.Platform.Tests.Art;

public class SvgRasterizerTests
{
    // A 20x10 picture: the top half of the left square is half-transparent red, the rest empty.
    internal const string HalfRed =
        "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10' viewBox='0 0 20 10'>" +
        "<rect x='0' y='0' width='10' height='5' fill='#ff0000' fill-opacity='0.5'/></svg>";

    [Fact]
    public void Pixels_are_straight_alpha_with_row_zero_at_the_top()
    {
        var t = SvgRasterizer.Rasterize(HalfRed);

        Assert.Equal((20, 10), (t.Width, t.Height));
        var top = t.GetPixel(2, 1);
        Assert.Equal(1f, top.R, 2);          // not darkened by premultiplication
        Assert.Equal(0f, top.G, 2);
        Assert.InRange(top.A, 0.48f, 0.52f);
        Assert.Equal(0, t.AlphaAt(2, 8));     // bottom half is empty
        Assert.Equal(0, t.AlphaAt(15, 1));    // right half is empty
    }

    [Fact]
    public void Scale_multiplies_the_size_and_keeps_the_drawing()
    {
        // Doubling moves the red area to x 0..19 and y 0..9, so (18, 8) falls inside at roughly
        // half alpha and (22, 8) just outside.
        var t = SvgRasterizer.Rasterize(HalfRed, 2f);

        Assert.Equal((40, 20), (t.Width, t.Height));
        Assert.True(t.AlphaAt(18, 8) > 100);
        Assert.Equal(0, t.AlphaAt(22, 8));
    }

    [Theory]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='0' height='0'></svg>")]
    public void Unreadable_art_throws_a_clear_error(string text)
    {
        // The exception type is left open; what counts is that the name passed in appears in the
        // message.
        var e = Assert.ThrowsAny<Exception>(() => SvgRasterizer.Rasterize(text, 1f, "ui/broken"));
        Assert.Contains("ui/broken", e.Message);
    }
}
