using Raylib_cs;
using GameTexture = TinyGarage.Platform.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// One GPU texture that many small game pictures share, packed in shelves (rows of pictures as tall as
/// the tallest in the row), so a screen's sprites draw from one texture in a few draw calls instead of
/// one call per picture. Each picture keeps a one-pixel border copied from its own edge: bilinear
/// filtering at a sprite's rim then reads exactly what clamping at the edge of its own texture read.
/// A white block serves flat quads without leaving the page. A page is only as tall as what it holds, a
/// power of two (so texture coordinates stay exact) from a quarter of its full height: the graphics driver
/// keeps every texel of a texture in the game's memory, and most screens fill only a quarter or half of a
/// page. A screen's first frame makes its page as tall as that frame needs; it grows (doubling) as more come.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    public const int Side = 2048;
    /// <summary>How tall a page starts: 2048 × 512 is 4 MB, where a full page is 16 MB.</summary>
    public const int FirstHeight = 512;
    private const int Border = 1;
    private const int WhiteSide = 4;

    private GpuTexture _gpu;
    private Shelves _shelves = Shelves.Empty;

    private AtlasPage(GpuTexture gpu) => _gpu = gpu;

    public uint Id => _gpu.Id;

    /// <summary>The page's height now, in texels (its width is always <see cref="Side"/>).</summary>
    public int Height => _gpu.Height;

    /// <summary>Pictures placed on this page that still exist.</summary>
    public int Live { get; set; }

    /// <summary>Texture coordinates of the middle of the white block.</summary>
    public const float WhiteU = (WhiteSide / 2f) / Side;
    public float WhiteV => (WhiteSide / 2f) / Height;

    /// <summary>A new page <paramref name="height"/> texels tall (a power of two from <see cref="FirstHeight"/> to <see cref="Side"/>).</summary>
    public static unsafe AtlasPage? Create(int height = FirstHeight)
    {
        if (NewTexture(height) is not { } gpu) return null;
        var page = new AtlasPage(gpu);
        var white = stackalloc uint[WhiteSide * WhiteSide];
        new Span<uint>(white, WhiteSide * WhiteSide).Fill(0xFFFFFFFFu);
        Raylib.UpdateTextureRec(gpu, new Rectangle(0, 0, WhiteSide, WhiteSide), white);
        return page;
    }

    private static unsafe GpuTexture? NewTexture(int height)
    {
        // No pixels at first: only the places pictures are put in are ever drawn from.
        uint id = Rlgl.LoadTexture(null, Side, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        var gpu = new GpuTexture { Id = id, Width = Side, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// Twice as tall, everything placed so far where it was: the quads already queued this frame are drawn
    /// from the old texture first, then its texels are read back and go to the top of the new one.
    /// </summary>
    private unsafe bool Grow(int height)
    {
        if (NewTexture(height) is not { } grown) return false;
        Rlgl.DrawRenderBatchActive();
        var old = Raylib.LoadImageFromTexture(_gpu);
        if (old.Data == null)
        {
            Raylib.UnloadTexture(grown);
            return false;
        }
        Raylib.UpdateTextureRec(grown, new Rectangle(0, 0, Side, _gpu.Height), old.Data);
        Raylib.UnloadImage(old);
        Raylib.UnloadTexture(_gpu);
        _gpu = grown;
        return true;
    }

    /// <summary>Finds room for a picture of this size (plus its border); false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        if (!_shelves.TryPlace(width, height, out x, out y, out int bottom)) return false;
        int needed = HeightFor(bottom);
        if (needed > Height && !Grow(needed))
        {
            x = y = 0;
            return false;
        }
        return true;
    }

    /// <summary>
    /// How tall a fresh page must be to hold these pictures placed in this order, as far as one page holds them:
    /// a screen's first frame makes its page that tall at once instead of growing it (and copying it) as it draws.
    /// </summary>
    public static int HeightFor(IEnumerable<(int Width, int Height)> pictures)
    {
        var shelves = Shelves.Empty;
        int bottom = 0;
        foreach (var (w, h) in pictures)
        {
            if (!shelves.TryPlace(w, h, out _, out _, out int b)) break;
            bottom = b;
        }
        return HeightFor(bottom);
    }

    // Doubling from the first height, so texture coordinates stay exact.
    private static int HeightFor(int rows)
    {
        int height = FirstHeight;
        while (height < rows) height *= 2;
        return height;
    }

    /// <summary>Rows of pictures as tall as the tallest in the row, left to right, top to bottom; the white block first.</summary>
    private struct Shelves
    {
        private int _shelfY, _shelfHeight, _cursorX;

        public static Shelves Empty => new() { _cursorX = WhiteSide, _shelfHeight = WhiteSide };

        /// <summary>The picture's place inside its border and the rows used down to its bottom border; false past a full page.</summary>
        public bool TryPlace(int width, int height, out int x, out int y, out int bottom)
        {
            int w = width + 2 * Border, h = height + 2 * Border;
            var next = this;
            if (next._cursorX + w > Side)
            {
                next._shelfY += next._shelfHeight;
                next._shelfHeight = 0;
                next._cursorX = 0;
            }
            if (next._shelfY + h > Side || w > Side)
            {
                x = y = bottom = 0;
                return false;
            }
            x = next._cursorX + Border;
            y = next._shelfY + Border;
            bottom = next._shelfY + h;
            next._cursorX += w;
            next._shelfHeight = Math.Max(next._shelfHeight, h);
            this = next;
            return true;
        }
    }

    /// <summary>
    /// Copies the rectangle (x, y, w, h) of the picture to its place at (atX, atY), together with the
    /// border pixels next to it where the rectangle reaches the picture's edge.
    /// </summary>
    public unsafe void Upload(GameTexture texture, int atX, int atY, int x, int y, int w, int h, ref byte[] scratch)
    {
        int x0 = x == 0 ? -Border : x, y0 = y == 0 ? -Border : y;
        int x1 = x + w == texture.Width ? texture.Width + Border : x + w;
        int y1 = y + h == texture.Height ? texture.Height + Border : y + h;
        int rw = x1 - x0, rh = y1 - y0;
        if (scratch.Length < rw * rh * 4) scratch = new byte[rw * rh * 4];
        var source = texture.Pixels.AsSpan();
        var target = scratch.AsSpan();
        int tw = texture.Width, th = texture.Height;
        for (int row = 0; row < rh; row++)
        {
            int sy = Math.Clamp(y0 + row, 0, th - 1);
            int sourceRow = sy * tw * 4;
            int targetRow = row * rw * 4;
            int inner0 = Math.Max(x0, 0), inner1 = Math.Min(x1, tw);
            // The middle of the row in one copy; the border pixels repeat the row's end pixels.
            source.Slice(sourceRow + inner0 * 4, (inner1 - inner0) * 4).CopyTo(target.Slice(targetRow + (inner0 - x0) * 4));
            if (x0 < 0) source.Slice(sourceRow, 4).CopyTo(target.Slice(targetRow));
            if (x1 > tw) source.Slice(sourceRow + (tw - 1) * 4, 4).CopyTo(target.Slice(targetRow + (rw - 1) * 4));
        }
        fixed (byte* p = scratch) Raylib.UpdateTextureRec(_gpu, new Rectangle(atX + x0, atY + y0, rw, rh), p);
    }

    /// <summary>Starts filling the page from the top again (every picture on it is gone).</summary>
    public void Reset() => _shelves = Shelves.Empty;

    public void Dispose()
    {
        if (_gpu.Id != 0) Raylib.UnloadTexture(_gpu);
        _gpu = default;
    }
}
