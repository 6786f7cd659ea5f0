using TinyGarage.Game.Painting.Tools;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>The eraser's stamp cut out of its sprite, and the cut-out itself on a picture sheet.</summary>
public sealed class EraserStampTests : IDisposable
{
    private readonly ToolsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A sheet whose every pixel says where it is: red = x, green = y counted from the bottom row.</summary>
    private static Texture2D Sheet(int width, int height)
    {
        var t = new Texture2D(width, height, name: "sheet");
        for (int row = 0; row < height; row++)
        for (int x = 0; x < width; x++)
        {
            int i = (row * width + x) * 4;
            t.Pixels[i] = (byte)x;
            t.Pixels[i + 1] = (byte)(height - 1 - row);
            t.Pixels[i + 2] = 7;
            t.Pixels[i + 3] = 255;
        }
        return t;
    }

    [Fact]
    public void Each_pick_builds_a_new_texture_with_exactly_the_stamp_sprites_pixels()
    {
        var stamp = new Sprite(Sheet(37, 21), "stamp");
        var eraser = ToolsFixture.Eraser(0, stamp: stamp);

        var first = eraser.GetBrushTexture()!;
        var second = eraser.GetBrushTexture()!;

        Assert.NotSame(first, second);
        Assert.NotSame(stamp.Texture, first);
        Assert.Equal((37, 21), (first.Width, first.Height));
        Assert.Equal(stamp.Texture.Pixels, first.Pixels);
        Assert.True(first.Version > 0); // marked for upload
    }

    [Fact]
    public void An_eraser_without_a_stamp_sprite_gives_no_texture()
    {
        var eraser = ToolsFixture.Eraser(0);
        eraser.brushSprite = null;
        Assert.Null(eraser.GetBrushTexture());
    }

    [Theory]
    [InlineData(0, 0, 5, 4)]
    [InlineData(10, 3, 6, 9)]
    [InlineData(29, 19, 3, 1)]
    public void A_rectangle_measured_from_the_lower_left_keeps_its_lower_left_pixel_at_the_copys_lower_left(int x, int y, int w, int h)
    {
        var sheet = Sheet(32, 20);

        var cut = TextureCutout.Copy(sheet, x, y, w, h);

        Assert.Equal((w, h), (cut.Width, cut.Height));
        for (int row = 0; row < h; row++)
        for (int col = 0; col < w; col++)
        {
            // Pixel (col, row) of the copy, counted from its bottom row, is sheet pixel (x + col, y + row).
            var p = cut.GetPixel(col, h - 1 - row);
            Assert.Equal((x + col, y + row, 7, 255), ((int)MathF.Round(p.R * 255), (int)MathF.Round(p.G * 255), (int)MathF.Round(p.B * 255), (int)MathF.Round(p.A * 255)));
        }
    }

    [Fact]
    public void The_part_of_a_rectangle_beyond_the_picture_stays_clear()
    {
        var cut = TextureCutout.Copy(Sheet(8, 8), 6, 6, 4, 4);
        Assert.Equal(255, cut.AlphaAt(0, 3)); // sheet pixel (6, 6)
        Assert.Equal(0, cut.AlphaAt(3, 3));   // x 9 lies outside
        Assert.Equal(0, cut.AlphaAt(0, 0));   // y 9 lies outside
    }
}
