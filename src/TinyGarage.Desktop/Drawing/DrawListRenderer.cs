using System.Numerics;
using Raylib_cs;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// Draws the frame's draw list into the window: quads textured (or flat, with GL's white texture), texts
/// through <see cref="TextDrawer"/>, clip rectangles as scissor boxes. The game's y axis points up from
/// the bottom left; it is flipped here, per vertex, into Raylib's top-left pixel space.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    /// <summary>Frames between sweeps for GPU copies of textures the game has let go of.</summary>
    private const int SweepInterval = 120;

    private readonly GpuTextures _textures = new();
    private readonly TextDrawer _text;
    private readonly uint _white;
    private int _framesSinceSweep;

    /// <param name="font">The font as <see cref="TextDrawer.Prepare"/> left it on a worker; found and drawn here when not given.</param>
    public DrawListRenderer((string? File, FontRaster? Raster)? font = null)
    {
        _text = font is { } prepared ? TextDrawer.Load(prepared) : TextDrawer.Load();
        _white = Rlgl.GetTextureIdDefault();
    }

    public string FontName => _text.FontName;
    public int UploadedTextures => _textures.Count;

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int DrawCalls => QuadBatch.DrawCalls;

    public int AtlasPages => _textures.Pages;

    /// <summary>The next frame draws a new screen: the pictures it draws go on fresh atlas pages (see <see cref="GpuTextures.BeginScreen"/>).</summary>
    public void BeginScreen() => _beginScreen = true;

    private bool _beginScreen;

    /// <summary>Releases at once the GPU copies of pictures the game has let go of (after a collection).</summary>
    public void Sweep()
    {
        _framesSinceSweep = 0;
        _textures.Sweep();
    }

    /// <summary>Texel rows of the atlas pages together: they grow with what they hold.</summary>
    public int AtlasRows => _textures.PageRows;

    /// <summary>CPU pixels the uploaded pictures still keep, in bytes.</summary>
    public long KeptPixelBytes => _textures.KeptPixelBytes();

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        Raylib.ClearBackground(Opaque(list.ClearColor));
        // Mirrored sprites (negative scale) turn their corners clockwise; nothing in 2D should be culled.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);

        float h = screenHeight;
        int clip = -1;
        AtlasPage? page = null;
        QuadBatch.BeginFrame();
        _text.SettleAtlas();
        var items = list.Items;
        if (_beginScreen)
        {
            _beginScreen = false;
            _textures.BeginScreen(items);
        }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Clip != clip)
            {
                if (clip >= 0) Raylib.EndScissorMode();
                QuadBatch.Break();
                clip = c.Clip;
                if (clip >= 0) BeginClip(list.Clips[clip], screenHeight);
            }
            if (c.Kind == DrawKind.Quad && c.Texture is not null)
            {
                var picture = _textures.Resolve(c.Texture);
                page = picture.Page;
                QuadBatch.Emit(picture.Id,
                    new Vector2(c.P0.X, h - c.P0.Y), picture.Map(c.T0),
                    new Vector2(c.P1.X, h - c.P1.Y), picture.Map(c.T1),
                    new Vector2(c.P2.X, h - c.P2.Y), picture.Map(c.T2),
                    new Vector2(c.P3.X, h - c.P3.Y), picture.Map(c.T3),
                    c.Color);
            }
            else if (c.Kind == DrawKind.Quad)
            {
                // A flat quad takes the white block of the page just drawn from, so it does not break the run.
                uint id = page?.Id ?? _white;
                var white = page is null ? c.T0 : new Vector2(AtlasPage.WhiteU, page.WhiteV);
                QuadBatch.Emit(id,
                    new Vector2(c.P0.X, h - c.P0.Y), page is null ? c.T0 : white,
                    new Vector2(c.P1.X, h - c.P1.Y), page is null ? c.T1 : white,
                    new Vector2(c.P2.X, h - c.P2.Y), page is null ? c.T2 : white,
                    new Vector2(c.P3.X, h - c.P3.Y), page is null ? c.T3 : white,
                    c.Color);
            }
            else
            {
                _text.Draw(c, screenHeight);
                page = null;
            }
        }
        if (clip >= 0) Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        // Characters this frame's text lacked come from other fonts from the next frame on.
        _text.LoadMissingGlyphs();

        if (++_framesSinceSweep >= SweepInterval)
        {
            _framesSinceSweep = 0;
            _textures.Sweep();
        }
    }

    private static void BeginClip((float X, float Y, float W, float H) r, int screenHeight)
    {
        int x0 = (int)MathF.Floor(r.X), x1 = (int)MathF.Ceiling(r.X + r.W);
        int y0 = (int)MathF.Floor(r.Y), y1 = (int)MathF.Ceiling(r.Y + r.H);
        // Raylib's scissor box is given from the top left.
        Raylib.BeginScissorMode(x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Raylib_cs.Color Opaque(Platform.Rendering.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)255);

    public void Dispose()
    {
        _textures.Dispose();
        _text.Dispose();
    }
}
