/*
 * Checks how brush and eraser dabs change the bytes of a part's paint layer: compositing, erasing,
 * soft stamps, brush size and brushes that lay nothing. xUnit builds a new instance for every
 * test, so each one starts with its own host and a bare 100 × 100 part, which the frame run in the
 * constructor makes ready. Strokes go in as a simulated finger through PaintFixture, and the
 * results are read back pixel by pixel.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Painting;

public sealed class BlendAndEraseTests : IDisposable
{
    private readonly PaintFixture _f = new();
    private readonly Texture2D _picture = PaintFixture.Picture(100, 100);
    private readonly PaintSurface _surface;

    public BlendAndEraseTests()
    {
        _surface = _f.Part(_picture);
        _f.Host.RunFrame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A press and release without a move, which lays a single stamp. UseBrush also switches the
    /// tool back to Brush, so an eraser has to be chosen after this call.
    /// </summary>
    private void Dab(Color color, float x = 50, float y = 50, int diameter = 12)
    {
        _f.UseBrush(diameter, color);
        _f.Stroke(PaintFixture.Screen(_picture, x, y));
    }

    // Expected values from "over" compositing in straight alpha, worked out in floats.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, /* red at */ 0.5f, /* → */ 127.5f, 0f, 127.5f, 255f)]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 170f, 0f, 85f, 191.25f)]
    [InlineData(0f, 0f, 1f, 1f, 0.8f, 204f, 0f, 51f, 255f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 255f, 0f, 0f, 255f)]
    public void Colour_with_alpha_lies_over_the_paint_underneath(float r0, float g0, float b0, float a0, float redAlpha,
        float r, float g, float b, float a)
    {
        // In the second row, blue at alpha 0.5 under red at 0.5 gives alpha 0.5 + 0.5 × 0.5 =
        // 0.75, or 191.25. Red is then 0.5 / 0.75 of 255 = 170 and blue 0.25 / 0.75 of 255 = 85.
        Dab(new Color(r0, g0, b0, a0));
        Dab(new Color(1, 0, 0, redAlpha));

        var p = PaintFixture.Pixel(_surface.CopyLayer(PaintCanvas.PaintLayer), 50, 50);
        Assert.InRange(p.R, r - 1.5f, r + 1.5f);
        Assert.InRange(p.G, g - 1.5f, g + 1.5f);
        Assert.InRange(p.B, b - 1.5f, b + 1.5f);
        Assert.InRange(p.A, a - 1.5f, a + 1.5f);
    }

    /// <summary>
    /// The layer holds straight alpha, so the colour is not darkened by it: 0.2 × 255 stays 51
    /// although the alpha is only 102.
    /// </summary>
    [Fact]
    public void A_see_through_colour_on_a_bare_part_keeps_its_own_colour_and_alpha()
    {
        Dab(new Color(0.2f, 0.6f, 1f, 0.4f));
        Assert.Equal(((byte)51, (byte)153, (byte)255, (byte)102), PaintFixture.Pixel(_surface.CopyLayer(1), 50, 50));
    }

    [Fact]
    public void The_eraser_clears_paint_back_to_transparent_only_under_its_stroke()
    {
        _f.UseBrush(20, new Color(0, 1, 0));
        _f.Line(PaintFixture.Screen(_picture, 10, 50), PaintFixture.Screen(_picture, 90, 50), 8);

        // Tool and stamp are set directly because UseBrush would select the brush again.
        Engine.Current.PaintSettings.Tool = PaintTool.Eraser;
        _f.Brush.Texture = StampTextures.Round(10);
        _f.Line(PaintFixture.Screen(_picture, 50, 20), PaintFixture.Screen(_picture, 50, 80), 4);

        var paint = _surface.CopyLayer(PaintCanvas.PaintLayer);
        // A fully erased pixel loses its colour bytes as well as its alpha.
        for (int y = 41; y <= 59; y++)
            Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), PaintFixture.Pixel(paint, 50, y));
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), PaintFixture.Pixel(paint, 30, 50));
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), PaintFixture.Pixel(paint, 70, 50));
        _f.Host.RunFrame();
        Assert.Equal(0, _surface.ShownTexture!.AlphaAt(50, 50));
    }

    [Fact]
    public void A_soft_partly_clear_eraser_thins_paint_instead_of_wiping_it()
    {
        Dab(Color.Black, diameter: 30);
        Engine.Current.PaintSettings.Tool = PaintTool.Eraser;
        // One dab at half opacity leaves about half of 255. The stroke must stay a single point,
        // since a second dab would halve the rest again.
        _f.Brush.Texture = StampTextures.Round(30, hardness: 1f, opacity: 0.5f);
        _f.Stroke(PaintFixture.Screen(_picture, 50, 50));
        Assert.InRange(PaintFixture.Alpha(_surface, 50, 50), 126, 129);
    }

    [Fact]
    public void A_soft_spray_stamp_fades_towards_its_rim()
    {
        _f.UseBrush(1, Color.Black);
        _f.Brush.Texture = StampTextures.Round(40, hardness: 0f, opacity: 0.6f);
        _f.Stroke(PaintFixture.Screen(_picture, 50, 50));
        // The stamp reaches about 20 pixels from the centre, so 60 is halfway, 69 just inside the
        // rim and 71 outside it.
        int centre = PaintFixture.Alpha(_surface, 50, 50), halfway = PaintFixture.Alpha(_surface, 60, 50), rim = PaintFixture.Alpha(_surface, 69, 50);
        Assert.InRange(centre, 150, 153); // 0.6 of full
        Assert.True(centre > halfway && halfway > rim && rim < 20, $"{centre} {halfway} {rim}");
        Assert.Equal(0, PaintFixture.Alpha(_surface, 71, 50));
    }

    [Theory]
    [InlineData(0.5f, 10)]  // half size: a 20-pixel stamp covers 10
    [InlineData(2f, 40)]
    public void Brush_size_scales_the_stamp_in_the_parts_pixels(float size, int expectedWidth)
    {
        _f.UseBrush(20, Color.Black);
        _f.Brush.Size = size;
        _f.Stroke(PaintFixture.Screen(_picture, 50, 50));
        int width = 0;
        // Counting only pixels above half strength keeps faint rim pixels from widening the
        // result.
        for (int x = 0; x < 100; x++) if (PaintFixture.Alpha(_surface, x, 50) > 128) width++;
        Assert.InRange(width, expectedWidth - 1, expectedWidth + 1);
    }

    [Fact]
    public void A_brush_without_a_stamp_or_size_paints_nothing()
    {
        _f.UseBrush(20, Color.Black);
        _f.Brush.Size = 0;
        _f.Line(PaintFixture.Screen(_picture, 10, 10), PaintFixture.Screen(_picture, 90, 90), 5);
        // The size is restored first, so the second line tests the missing stamp alone.
        _f.Brush.Size = 1;
        _f.Brush.Texture = null;
        _f.Line(PaintFixture.Screen(_picture, 10, 10), PaintFixture.Screen(_picture, 90, 90), 5);
        Assert.Equal(0, PaintFixture.PaintedPixels(_surface));
    }
}
