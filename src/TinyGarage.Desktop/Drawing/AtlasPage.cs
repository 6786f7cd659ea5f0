using Raylib_cs;
using GameTexture = TinyGarage.Platform.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// One GPU texture that many small game pictures share, packed in shelves (rows of pictures as tall as
/// the tallest in the row), so a screen's sprites draw from one texture in a few draw calls instead of
/// one call per picture. Each picture keeps a one-pixel border copied from its own edge: bilinear
/// filtering at a sprite's rim then reads exactly what clamping at the edge of its own texture read.
/// A white block serves flat quads without leaving the page. A page starts a quarter of its full height
/// and grows (doubling, so texture coordinates stay exact) as pictures come: the graphics driver keeps
/// every texel of a texture in the game's memory, and most screens fill only a quarter or half of a page.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    public const int Side = 2048;
    /// <summary>How tall a page starts: 2048 × 512 is 4 MB, where a full page is 16 MB.</summary>
    public const int FirstHeight = 512;
    private const int Border = 1;
    private const int WhiteSide = 4;

    private GpuTexture _gpu;
    private int _shelfY, _shelfHeight, _cursorX;

    private AtlasPage(GpuTexture gpu) => _gpu = gpu;

    public uint Id => _gpu.Id;

    /// <summary>The page's height now, in texels (its width is always <see cref="Side"/>).</summary>
    public int Height => _gpu.Height;

    /// <summary>Pictures placed on this page that still exist.</summary>
    public int Live { get; set; }

    /// <summary>Texture coordinates of the middle of the white block.</summary>
    public const float WhiteU = (WhiteSide / 2f) / Side;
    public float WhiteV => (WhiteSide / 2f) / Height;

    public static unsafe AtlasPage? Create()
    {
        if (NewTexture(FirstHeight) is not { } gpu) return null;
        var page = new AtlasPage(gpu);
        var white = stackalloc uint[WhiteSide * WhiteSide];
        new Span<uint>(white, WhiteSide * WhiteSide).Fill(0xFFFFFFFFu);
        Raylib.UpdateTextureRec(gpu, new Rectangle(0, 0, WhiteSide, WhiteSide), white);
        page._cursorX = WhiteSide;
        page._shelfHeight = WhiteSide;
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
        int w = width + 2 * Border, h = height + 2 * Border;
        if (_cursorX + w > Side)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
            _cursorX = 0;
        }
        int needed = Height;
        while (_shelfY + h > needed && needed < Side) needed *= 2;
        if (_shelfY + h > needed || w > Side || (needed > Height && !Grow(needed)))
        {
            x = y = 0;
            return false;
        }
        x = _cursorX + Border;
        y = _shelfY + Border;
        _cursorX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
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
    public void Reset()
    {
        _shelfY = 0;
        _cursorX = WhiteSide;
        _shelfHeight = WhiteSide;
    }

    public void Dispose()
    {
        if (_gpu.Id != 0) Raylib.UnloadTexture(_gpu);
        _gpu = default;
    }
}
