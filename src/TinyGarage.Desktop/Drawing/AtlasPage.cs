using Raylib_cs;
using GameTexture = TinyGarage.Platform.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// One GPU texture that many small game pictures share, packed in shelves (rows of pictures as tall as
/// the tallest in the row), so a screen's sprites draw from one texture in a few draw calls instead of
/// one call per picture. Each picture keeps a one-pixel border copied from its own edge: bilinear
/// filtering at a sprite's rim then reads exactly what clamping at the edge of its own texture read.
/// A white block serves flat quads without leaving the page.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    public const int Side = 2048;
    private const int Border = 1;
    private const int WhiteSide = 4;

    private GpuTexture _gpu;
    private int _shelfY, _shelfHeight, _cursorX;

    private AtlasPage(GpuTexture gpu) => _gpu = gpu;

    public uint Id => _gpu.Id;

    /// <summary>Pictures placed on this page that still exist.</summary>
    public int Live { get; set; }

    /// <summary>Texture coordinates of the middle of the white block.</summary>
    public const float WhiteU = (WhiteSide / 2f) / Side, WhiteV = (WhiteSide / 2f) / Side;

    public static unsafe AtlasPage? Create()
    {
        // No pixels at first: only the places pictures are put in are ever drawn from, so the page's
        // memory is not filled for nothing.
        uint id = Rlgl.LoadTexture(null, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        var gpu = new GpuTexture { Id = id, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        var page = new AtlasPage(gpu);
        var white = stackalloc uint[WhiteSide * WhiteSide];
        new Span<uint>(white, WhiteSide * WhiteSide).Fill(0xFFFFFFFFu);
        Raylib.UpdateTextureRec(gpu, new Rectangle(0, 0, WhiteSide, WhiteSide), white);
        page._cursorX = WhiteSide;
        page._shelfHeight = WhiteSide;
        return page;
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
        if (_shelfY + h > Side || w > Side)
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
