/*
 * Checks the steps that turn a font file into an atlas: Pack places the glyphs' pictures, Halve
 * makes each smaller copy, and ToCoverage and ToWhiteWithAlpha switch between one byte a texel and
 * a white and alpha pair. The small steps run on hand-made pixels with known results, while Draw
 * runs on the system's bold sans font. Much of the memory is reached through raw pointers, so
 * managed arrays are pinned while in use and what raylib allocates is released in a finally block.
 */
using Raylib_cs;
using TinyGarage.Desktop.Drawing;

namespace TinyGarage.Desktop.Tests.Drawing;

/// <summary>The font drawn on a worker: its atlas, the atlas's smaller copies, and nothing else kept.</summary>
public sealed unsafe class FontRasterTests
{
    /// <summary>
    /// Grey and alpha are averaged each on its own. In the first case the alphas 0, 255, 255 and
    /// 255 make 765 / 4 = 191.25, which gives 191, while the grey stays 255.
    /// </summary>
    public static TheoryData<int, int, byte[], byte[]> Halvings => new()
    {
        // width, height, (grey, alpha) pixels row by row, what one level down holds
        { 2, 2, [255, 0, 255, 255, 255, 255, 255, 255], [255, 191] },
        { 2, 2, [0, 1, 0, 1, 0, 0, 0, 0], [0, 1] }, // 0.5 rounds up
        { 2, 2, [0, 1, 0, 0, 0, 0, 0, 0], [0, 0] }, // 0.25 rounds down
        { 4, 2, [9, 0, 9, 0, 1, 100, 1, 100, 9, 0, 9, 0, 1, 100, 1, 100], [9, 0, 1, 100] },
        { 3, 1, [10, 10, 20, 20, 200, 200], [15, 15] }, // an odd column left over is dropped, as the driver does
        { 1, 2, [0, 40, 0, 80], [0, 60] }, // a side of one stays one
    };

    [Theory]
    [MemberData(nameof(Halvings))]
    public void One_level_down_is_the_rounded_mean_of_the_pixels_under_each(int w, int h, byte[] pixels, byte[] expected)
    {
        // Each side is halved, rounding down, but never below one: 3 x 1 becomes 1 x 1, made from
        // the first two pixels, (10 + 20) / 2 = 15.
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var output = new byte[nw * nh * 2];
        var input = pixels.ToArray();
        fixed (byte* from = input)
        fixed (byte* to = output)
            FontRaster.Halve(from, w, h, to, nw, nh);
        Assert.Equal(expected, output);
    }

    [Fact]
    public void The_atlas_comes_with_every_smaller_copy_and_the_glyph_pictures_are_let_go()
    {
        var file = SystemFont.FindBoldSans();
        Assert.NotNull(file);
        // 54 letters, two of them outside ASCII. Their order matters, since GlyphAt is asked by
        // position in this array further down.
        int[] codepoints = [.. Enumerable.Range('A', 26), .. Enumerable.Range('a', 26), 0xE9, 0x416];
        using var raster = FontRaster.Draw(file, 80, codepoints);
        Assert.NotNull(raster);

        var atlas = raster.Atlas;
        // The glyphs' coverage alone, one byte a texel: the upload samples it as white with that alpha.
        Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
        // Copies go down to a single texel, so the longer side decides: 512 gives 1 + 9 = 10
        // levels, 512 down to 1.
        int levels = 1 + (int)Math.Log2(Math.Max(atlas.Width, atlas.Height));
        Assert.Equal(levels, atlas.Mipmaps);
        // Each level keeps the ink of the one above: a copy written to the wrong place or with the wrong
        // stride would lose it or leave it black.
        var data = (byte*)atlas.Data;
        // The levels follow one another without a gap, at one byte a texel: after a first level of
        // 512 x 256 the next begins at byte 131072.
        long offset = 0;
        double? firstInk = null;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            long sum = 0;
            for (long i = 0; i < (long)w * h; i++) sum += data[offset + i];
            // Averaging four texels into one keeps the mean, so it should hardly move from level
            // to level. The 1.5 on either side leaves room for rounding that adds up on the way
            // down.
            double ink = sum / (double)(w * h);
            firstInk ??= ink;
            Assert.InRange(ink, firstInk.Value - 1.5, firstInk.Value + 1.5);
            offset += (long)w * h;
        }
        // An atlas that is black at every level would pass the loop above, with every mean at 0.
        Assert.True(firstInk > 1, "the atlas holds no ink");
        for (int i = 0; i < codepoints.Length; i++)
        {
            var glyph = raster.GlyphAt(i);
            Assert.Equal(codepoints[i], glyph.Value);
            Assert.True(glyph.Image.Data == null, $"glyph {i} keeps its own picture");
        }
    }

    [Fact]
    public void Coverage_and_white_with_alpha_turn_into_each_other_at_every_level()
    {
        // A 4 x 2 atlas with its two smaller copies: white, with alphas of every kind.
        byte[] alphas = [0, 1, 127, 128, 254, 255, 9, 90, 40, 160, 255];
        // The three levels have 8 + 2 + 1 = 11 texels, two bytes each. The memory comes from
        // raylib's allocator because UnloadImage gives it back there at the end.
        var pairs = (byte*)Raylib.MemAlloc((uint)(alphas.Length * 2));
        for (int i = 0; i < alphas.Length; i++) (pairs[i * 2], pairs[i * 2 + 1]) = ((byte)255, alphas[i]);
        var atlas = new Image { Data = pairs, Width = 4, Height = 2, Mipmaps = 3, Format = PixelFormat.UncompressedGrayAlpha };
        try
        {
            // The image goes in by reference and its format changes, so the pixels are read
            // through atlas.Data after each call and not through the pointer from before.
            FontRaster.ToCoverage(ref atlas);
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            Assert.Equal(alphas, new ReadOnlySpan<byte>(atlas.Data, alphas.Length).ToArray());

            FontRaster.ToWhiteWithAlpha(ref atlas);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            var back = new ReadOnlySpan<byte>(atlas.Data, alphas.Length * 2).ToArray();
            Assert.Equal(alphas.SelectMany(a => new byte[] { 255, a }).ToArray(), back);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    [Fact]
    public void Glyphs_are_packed_apart_each_with_its_coverage_as_alpha()
    {
        // Three glyphs of known coverage, and a space with no picture at all.
        var sizes = new (int W, int H)[] { (3, 2), (5, 7), (0, 0), (2, 7) };
        // Each glyph has its own range of values: 10 to 15 for the first, 60 to 94 for the second,
        // 160 to 173 for the last. A texel from the wrong glyph or row therefore shows.
        var pictures = sizes.Select((s, g) => Enumerable.Range(0, s.W * s.H).Select(p => (byte)(10 + g * 50 + p)).ToArray()).ToArray();
        // Pack reads the pictures through plain pointers, so the arrays must not be moved by the
        // garbage collector until the handles are freed.
        var handles = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        var glyphs = new GlyphInfo[sizes.Length];
        for (int g = 0; g < sizes.Length; g++)
            glyphs[g].Image = new Image
            {
                Data = sizes[g].W == 0 ? null : (void*)handles[g].AddrOfPinnedObject(),
                Width = sizes[g].W,
                Height = sizes[g].H,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayscale,
            };
        // Both are declared before the try, so that the finally block can release them when an
        // assertion fails halfway.
        Rectangle* recs = null;
        Image atlas = default;
        try
        {
            fixed (GlyphInfo* first = glyphs) atlas = FontRaster.Pack(first, glyphs.Length, out recs);
            var data = (byte*)atlas.Data;
            int p = FontRaster.Padding;
            for (int g = 0; g < sizes.Length; g++)
            {
                var r = recs[g];
                Assert.Equal((sizes[g].W, sizes[g].H), ((int)r.Width, (int)r.Height));
                // The rectangle leaves out the padding, which must still fit between the glyph and
                // each edge of the atlas.
                Assert.InRange(r.X, p, atlas.Width - p - r.Width);
                Assert.InRange(r.Y, p, atlas.Height - p - r.Height);
                for (int other = 0; other < g; other++)
                {
                    var o = recs[other];
                    // Each glyph has its own padding around it, so the gap must be twice the
                    // padding along at least one axis. With a padding of 2, a glyph 3 wide at X 10
                    // lets its neighbour on the right start at 10 + 3 + 4 = 17.
                    bool apart = r.X + r.Width + 2 * p <= o.X || o.X + o.Width + 2 * p <= r.X
                                 || r.Y + r.Height + 2 * p <= o.Y || o.Y + o.Height + 2 * p <= r.Y;
                    Assert.True(apart, $"glyphs {g} and {other} are closer than twice the padding");
                }
                for (int y = 0; y < sizes[g].H; y++)
                for (int x = 0; x < sizes[g].W; x++)
                {
                    // Pack's result holds two bytes a texel, white and then the coverage as alpha,
                    // hence the factor of 2.
                    long at = (((long)r.Y + y) * atlas.Width + (long)r.X + x) * 2;
                    Assert.Equal((255, pictures[g][y * sizes[g].W + x]), (data[at], data[at + 1]));
                }
            }
            long ink = 0;
            // The alpha of the whole atlas must equal that of the glyphs together, which shows
            // that nothing was drawn outside their rectangles.
            for (long i = 0; i < (long)atlas.Width * atlas.Height; i++) ink += data[i * 2 + 1];
            Assert.Equal(pictures.Sum(picture => picture.Sum(b => (long)b)), ink);
        }
        finally
        {
            foreach (var h in handles) h.Free();
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
        }
    }

    [Fact]
    public void The_games_letters_fit_an_atlas_half_the_size_rows_of_the_line_height_took()
    {
        var file = SystemFont.FindBoldSans();
        Assert.NotNull(file);
        var codepoints = TextDrawer.Codepoints();
        using var raster = FontRaster.Draw(file, TextDrawer.RasterSize, codepoints);
        Assert.NotNull(raster);
        // Rows of the full line height took 4096 x 2048 for these at 80 pixels.
        Assert.True((long)raster.Atlas.Width * raster.Atlas.Height <= 2048L * 2048,
            $"atlas {raster.Atlas.Width} x {raster.Atlas.Height}");
    }

    [Fact]
    public void A_file_that_is_not_a_font_gives_no_font()
    {
        var path = Path.Combine(Path.GetTempPath(), "not-a-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(path, "this is not a font"u8.ToArray());
        try
        {
            // Unreadable content and a missing file both give null instead of an exception, so a
            // caller has one result to check for.
            Assert.Null(FontRaster.Draw(path, 80, [65, 66]));
            Assert.Null(FontRaster.Draw(path + ".missing", 80, [65, 66]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
