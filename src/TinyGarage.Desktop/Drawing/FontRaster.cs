using Raylib_cs;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// The game font's glyphs drawn into their atlas image: CPU work only, so it runs on a worker while the
/// window opens, and the main thread is left with the upload. The glyphs' own pictures are let go once
/// they are in the atlas (text is only ever drawn from the atlas), so they do not sit in memory all game.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Empty pixels around each glyph in the atlas, so filtering never reaches a neighbour (Raylib's own choice).</summary>
    internal const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontRaster(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        Size = size;
        Count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public string Path { get; }
    public int Size { get; }
    public int Count { get; }
    /// <summary>The atlas with its smaller copies, until uploaded: the glyphs' coverage, one byte a texel.</summary>
    internal Image Atlas => _atlas;

    internal GlyphInfo GlyphAt(int index) => _glyphs[index];

    /// <summary>Draws <paramref name="codepoints"/> of the font file at <paramref name="size"/> pixels; null when the file cannot be used.</summary>
    public static FontRaster? Draw(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (file.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var atlas = Pack(glyphs, codepoints.Length, out Rectangle* recs);
        // The atlas holds every glyph now; their separate pictures would only take memory.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return null;
        }
        WithMipmaps(ref atlas);
        ToCoverage(ref atlas);
        return new FontRaster(path, size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// The atlas (every level) down to its alpha alone, one byte a texel: its grey is white everywhere, and
    /// the upload has the driver sample it as white with that alpha (<see cref="AlphaOnlyTexture"/>).
    /// </summary>
    internal static void ToCoverage(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        long texels = Texels(atlas);
        var coverage = (byte*)Raylib.MemAlloc((uint)texels);
        if (coverage == null) return;
        var pairs = (byte*)atlas.Data;
        for (long i = 0; i < texels; i++) coverage[i] = pairs[i * 2 + 1];
        Raylib.MemFree(atlas.Data);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Back to white with alpha (every level), for a driver that cannot sample the coverage as alpha.</summary>
    internal static void ToWhiteWithAlpha(ref Image atlas)
    {
        long texels = Texels(atlas);
        var pairs = (byte*)Raylib.MemAlloc((uint)(texels * 2));
        if (pairs == null) return;
        var coverage = (byte*)atlas.Data;
        for (long i = 0; i < texels; i++)
        {
            pairs[i * 2] = 255;
            pairs[i * 2 + 1] = coverage[i];
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = pairs;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>Texels of the atlas and all its smaller copies.</summary>
    private static long Texels(Image atlas)
    {
        long texels = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < atlas.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            texels += (long)w * h;
        return texels;
    }

    /// <summary>
    /// The glyphs on the smallest atlas they fit (sides powers of two, the width at least the height), tallest
    /// first in rows, each with <see cref="Padding"/> empty pixels all round: white, the glyph's coverage as
    /// alpha, as Raylib's own atlas is, but packed by the glyphs' real heights rather than in rows of the full
    /// line height, which leaves the atlas half the size. <paramref name="recs"/> gets where each glyph is.
    /// </summary>
    internal static Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var order = new int[count];
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
        }
        Array.Sort(order, (a, b) => glyphs[a].Image.Height != glyphs[b].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height)
            : a.CompareTo(b));
        var places = new (int X, int Y)[count];
        int width = 64, height = 32;
        while ((long)width * height < area || !TryShelves(glyphs, order, width, height, places))
        {
            if (width == height) width *= 2;
            else height *= 2;
            if (height > 16384) throw new InvalidOperationException("the glyphs do not fit any atlas");
        }

        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        // White, and see-through wherever no glyph lies.
        for (long p = 0; p < (long)width * height; p++)
        {
            data[p * 2] = 255;
            data[p * 2 + 1] = 0;
        }
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = places[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
            {
                byte* target = data + ((long)(y + row) * width + x) * 2 + 1;
                for (int column = 0; column < image.Width; column++) target[column * 2] = source[row * image.Width + column];
            }
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Rows of glyphs in <paramref name="order"/>, left to right; false when they do not fit.</summary>
    private static bool TryShelves(GlyphInfo* glyphs, int[] order, int width, int height, (int X, int Y)[] places)
    {
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (w > width) return false;
            if (x + w > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            if (y + h > height) return false;
            places[i] = (x + Padding, y + Padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return true;
    }

    /// <summary>
    /// Adds the atlas's smaller copies (each half the last, down to one pixel; every pixel the mean of the
    /// four it covers), which text drawn small is filtered from: here on the worker rather than by the
    /// driver on the window's thread.
    /// </summary>
    private static void WithMipmaps(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        int levels = 1;
        long bytes = 0;
        for (int w = atlas.Width, h = atlas.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            bytes += (long)w * h * 2;
            if (w == 1 && h == 1) break;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        if (chain == null) return;
        long first = (long)atlas.Width * atlas.Height * 2;
        Buffer.MemoryCopy(atlas.Data, chain, bytes, first);
        byte* from = chain;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* to = from + (long)w * h * 2;
            Halve(from, w, h, to, nw, nh);
            from = to;
            (w, h) = (nw, nh);
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = chain;
        atlas.Mipmaps = levels;
    }

    /// <summary>One level down: each pixel (grey, alpha) the rounded mean of the up to four below it.</summary>
    internal static void Halve(byte* from, int w, int h, byte* to, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
            byte* row0 = from + (long)y0 * w * 2, row1 = from + (long)y1 * w * 2;
            byte* output = to + (long)y * nw * 2;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(w - 1, x * 2) * 2, x1 = Math.Min(w - 1, x * 2 + 1) * 2;
                output[x * 2] = (byte)((row0[x0] + row0[x1] + row1[x0] + row1[x1] + 2) >> 2);
                output[x * 2 + 1] = (byte)((row0[x0 + 1] + row0[x1 + 1] + row1[x0 + 1] + row1[x1 + 1] + 2) >> 2);
            }
        }
    }

    /// <summary>
    /// On the window's thread, once: the font with its atlas on the GPU (the atlas image is freed); the
    /// font then owns the glyph tables and is unloaded with <see cref="Raylib.UnloadFont"/>.
    /// </summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("the font was already uploaded");
        var texture = Raylib.LoadTextureFromImage(_atlas);
        if (_atlas.Format == PixelFormat.UncompressedGrayscale && !AlphaOnlyTexture.Apply(texture.Id))
        {
            // Sampled as grey on black it would draw every glyph as a box: white with alpha it is, as before.
            Raylib.UnloadTexture(texture);
            ToWhiteWithAlpha(ref _atlas);
            texture = Raylib.LoadTextureFromImage(_atlas);
        }
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, Count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
