using System.Numerics;
using Raylib_cs;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using Color = TinyGarage.Platform.Rendering.Color;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// Draws text commands with one TrueType font (and, for characters it lacks, the machine's fonts that
/// have them): lines broken at '\n' and wrapped at spaces to the box width, each line placed in the box
/// by the command's alignment. Glyphs go out as textured quads in
/// the same batch as sprites, and layout reuses its buffers, so drawing text allocates nothing.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>Pixel height the font is rasterised at; mipmaps keep smaller sizes smooth.</summary>
    internal const int RasterSize = 80;

    /// <summary>Distance between baselines, as a fraction of the font size.</summary>
    private const float LineSpacing = 1.1f;

    private readonly struct Glyph(Rectangle source, float offsetX, float offsetY, float advance, uint texture, float padding,
        float u0, float v0, float u1, float v1)
    {
        public readonly Rectangle Source = source;
        public readonly float OffsetX = offsetX;
        public readonly float OffsetY = offsetY;
        public readonly float Advance = advance;
        public readonly uint Texture = texture;
        public readonly float Padding = padding;
        public readonly float U0 = u0, V0 = v0, U1 = u1, V1 = v1;
    }

    private readonly struct Line(int start, int end, float width)
    {
        public readonly int Start = start;
        public readonly int End = end;
        public readonly float Width = width;
    }

    /// <summary>Characters taken from other fonts at most: a title in Chinese needs a few dozen, a hostile one must not load thousands.</summary>
    private const int MaxFallbackCharacters = 512;

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly Dictionary<string, (Font Font, List<int> Codepoints)> _fallbackFonts = new();
    private readonly HashSet<int> _missing = new();
    private readonly HashSet<int> _unavailable = new();
    private FallbackFonts? _fallbacks;
    private Task<(List<int> Wanted, Dictionary<string, List<int>> ByFile)>? _resolving;
    private List<int> _resolvingWanted = [];
    private Glyph[] _glyphs = [];
    private int _fallbackIndex;
    private int _fallbackCount;
    private Line[] _lines = new Line[8];

    private TextDrawer(Font font, bool ownsFont)
    {
        _font = font;
        _ownsFont = ownsFont;
        RebuildGlyphs();
    }

    /// <summary>The glyph table: the game's font first, then what the fallback fonts add.</summary>
    private void RebuildGlyphs()
    {
        var glyphs = new List<Glyph>();
        _indexOf.Clear();
        AddGlyphs(glyphs, _font, builtIn: !_ownsFont);
        foreach (var (font, _) in _fallbackFonts.Values) AddGlyphs(glyphs, font, builtIn: false);
        _glyphs = glyphs.ToArray();
        _fallbackIndex = _indexOf.TryGetValue('?', out var q) ? q : 0;
    }

    private void AddGlyphs(List<Glyph> glyphs, Font font, bool builtIn)
    {
        float texelU = 1f / Math.Max(1, font.Texture.Width);
        float texelV = 1f / Math.Max(1, font.Texture.Height);
        float padding = font.GlyphPadding;
        // A fallback font is drawn at the game font's size: its glyphs scale from its own base size.
        float scale = (float)_font.BaseSize / Math.Max(1, font.BaseSize);
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var info = font.Glyphs[i];
                var rect = font.Recs[i];
                if (_indexOf.ContainsKey(info.Value)) continue;
                float advance = info.AdvanceX != 0 ? info.AdvanceX : rect.Width;
                // The built-in pixel font has no spacing of its own: one font pixel between letters.
                if (builtIn) advance += 1f;
                _indexOf[info.Value] = glyphs.Count;
                glyphs.Add(new Glyph(new Rectangle(rect.X, rect.Y, rect.Width * scale, rect.Height * scale),
                    info.OffsetX * scale, info.OffsetY * scale, advance * scale, font.Texture.Id, padding * scale,
                    (rect.X - padding) * texelU, (rect.Y - padding) * texelV,
                    (rect.X + rect.Width + padding) * texelU, (rect.Y + rect.Height + padding) * texelV));
            }
        }
    }

    public string FontName { get; private init; } = "";

    private bool _atlasSettled;

    /// <summary>
    /// Once, at the start of the first frame: one clear pixel drawn from the atlas. The graphics driver keeps a
    /// spare copy of the atlas's largest level (8 MB) from the upload of its levels until the atlas is first
    /// drawn from, and a screen without text (the garage) would carry it all along. A clear pixel changes nothing.
    /// </summary>
    public void SettleAtlas()
    {
        if (_atlasSettled) return;
        _atlasSettled = true;
        if (!_ownsFont || _font.Texture.Id == 0) return;
        QuadBatch.Emit(_font.Texture.Id,
            new Vector2(0, 1), Vector2.Zero, new Vector2(1, 1), Vector2.Zero,
            new Vector2(1, 0), Vector2.Zero, new Vector2(0, 0), Vector2.Zero,
            new Platform.Rendering.Color(1f, 1f, 1f, 0f));
        QuadBatch.Break();
    }

    /// <summary>The system's bold sans-serif font, or Raylib's built-in font when none is found.</summary>
    public static TextDrawer Load() => Load(Prepare());

    /// <summary>
    /// The CPU half of <see cref="Load()"/>, for a worker while the window opens: finds the system's bold
    /// sans-serif font and draws its glyphs into their atlas. The font file is null when there is none.
    /// </summary>
    public static (string? File, FontRaster? Raster) Prepare()
    {
        var path = SystemFont.FindBoldSans();
        return (path, path is null ? null : FontRaster.Draw(path, RasterSize, Codepoints()));
    }

    /// <summary>On the window's thread: the prepared font on the GPU, or Raylib's built-in font when there is none.</summary>
    public static TextDrawer Load((string? File, FontRaster? Raster) prepared)
    {
        if (prepared.Raster is { } raster)
        {
            var font = raster.Upload();
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                // The smaller copies came with the atlas when the worker could make them.
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new TextDrawer(font, ownsFont: true) { FontName = raster.Path, _fallbacks = FallbackFonts.OfThisMachine() };
            }
            Raylib.UnloadFont(font);
        }
        if (prepared.File is { } path) Console.Error.WriteLine($"font \"{path}\" could not be loaded; text uses the built-in font");
        return new TextDrawer(Raylib.GetFontDefault(), ownsFont: false) { FontName = "built-in" };
    }

    /// <summary>Latin with its accents, Greek, Cyrillic and common punctuation: what the game's languages need.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x24F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x482); // Cyrillic, without the combining marks that follow
        Range(0x48A, 0x4FF);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x2122);
        return list.ToArray();
    }

    /// <summary>Draws a text command; coordinates are the game's (bottom-left origin) on a screen <paramref name="screenHeight"/> tall.</summary>
    public void Draw(in DrawCommand c, int screenHeight)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || c.FontSize <= 0f) return;
        float size = c.FontSize;
        float scale = size / _font.BaseSize;
        float left = c.P0.X, right = c.P2.X;
        float top = screenHeight - c.P2.Y, bottom = screenHeight - c.P0.Y;

        int lineCount = LayOut(text, scale, right - left);
        float blockHeight = size + (lineCount - 1) * size * LineSpacing;
        float y = VerticalOf(c.Alignment) switch
        {
            0 => top,
            1 => (top + bottom - blockHeight) * 0.5f,
            _ => bottom - blockHeight,
        };
        int horizontal = HorizontalOf(c.Alignment);

        var col = c.Color;
        for (int l = 0; l < lineCount; l++)
        {
            var line = _lines[l];
            float x = horizontal switch
            {
                0 => left,
                1 => (left + right - line.Width) * 0.5f,
                _ => right - line.Width,
            };
            DrawLine(text, line, MathF.Round(x), MathF.Round(y), scale, col);
            y += size * LineSpacing;
        }
    }

    private void DrawLine(string text, Line line, float x, float y, float scale, Color col)
    {
        for (int i = line.Start; i < line.End; i++)
        {
            int cp = Codepoint(text, ref i);
            ref readonly var g = ref _glyphs[IndexOf(cp)];
            var src = g.Source;
            if (src.Width > 0 && src.Height > 0 && cp != ' ')
            {
                float pad = g.Padding * scale;
                float x0 = x + g.OffsetX * scale - pad, y0 = y + g.OffsetY * scale - pad;
                float x1 = x0 + src.Width * scale + 2 * pad, y1 = y0 + src.Height * scale + 2 * pad;
                QuadBatch.Emit(g.Texture,
                    new Vector2(x0, y1), new Vector2(g.U0, g.V1),
                    new Vector2(x1, y1), new Vector2(g.U1, g.V1),
                    new Vector2(x1, y0), new Vector2(g.U1, g.V0),
                    new Vector2(x0, y0), new Vector2(g.U0, g.V0), col);
            }
            x += g.Advance * scale;
        }
    }

    /// <summary>Breaks the text into lines (at '\n', and at spaces past <paramref name="maxWidth"/>); returns how many.</summary>
    private int LayOut(string text, float scale, float maxWidth)
    {
        int count = 0;
        bool wrap = maxWidth > 0f;
        float limit = maxWidth + 0.5f;
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthBeforeSpace = 0f, widthAfterSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            if (text[i] == '\n')
            {
                AddLine(ref count, lineStart, i, width);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            int cp = Codepoint(text, ref i);
            float advance = _glyphs[IndexOf(cp)].Advance * scale;
            if (cp == ' ')
            {
                lastSpace = at;
                widthBeforeSpace = width;
                widthAfterSpace = width + advance;
            }
            else if (wrap && lastSpace >= lineStart && width + advance > limit)
            {
                AddLine(ref count, lineStart, lastSpace, widthBeforeSpace);
                width -= widthAfterSpace;
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            width += advance;
        }
        AddLine(ref count, lineStart, text.Length, width);
        return count;
    }

    private void AddLine(ref int count, int start, int end, float width)
    {
        if (count == _lines.Length) Array.Resize(ref _lines, count * 2);
        _lines[count++] = new Line(start, end, width);
    }

    private static int Codepoint(string text, ref int i)
    {
        char ch = text[i];
        if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(ch, text[++i]);
        return ch;
    }

    private int IndexOf(int codepoint)
    {
        if (_indexOf.TryGetValue(codepoint, out var i)) return i;
        // Shown as the placeholder this frame; looked for in the machine's other fonts after it.
        if (_fallbacks is not null && codepoint > ' ' && !_unavailable.Contains(codepoint) && _missing.Count < MaxFallbackCharacters)
            _missing.Add(codepoint);
        return _fallbackIndex;
    }

    /// <summary>
    /// Loads the characters that text asked for and the game's font lacks from the fonts that have them.
    /// fontconfig is asked on a worker thread, so a frame never waits for its programs; the fonts are
    /// loaded here, between frames, so drawing itself allocates nothing. A character no font has stays a
    /// placeholder.
    /// </summary>
    public void LoadMissingGlyphs()
    {
        if (_fallbacks is null) return;
        if (_resolving is { IsCompleted: true } done)
        {
            _resolving = null;
            // A lookup that failed leaves its characters as placeholders; text must never stop the game.
            if (done.IsCompletedSuccessfully) Take(done.Result.Wanted, done.Result.ByFile);
            else foreach (int cp in _resolvingWanted) _unavailable.Add(cp);
        }
        if (_resolving is not null || _missing.Count == 0) return;
        var wanted = _missing.ToList();
        _missing.Clear();
        int room = Math.Max(0, MaxFallbackCharacters - _fallbackCount - _unavailable.Count);
        if (wanted.Count > room)
        {
            foreach (int cp in wanted.Skip(room)) _unavailable.Add(cp);
            wanted = wanted.Take(room).ToList();
            Log.Error($"text: more than {MaxFallbackCharacters} characters the game's font lacks; the rest show as placeholders");
            if (wanted.Count == 0) return;
        }
        var fallbacks = _fallbacks;
        string own = FontName;
        _resolvingWanted = wanted;
        _resolving = Task.Run(() => (wanted, fallbacks.Assign(wanted, own)));
    }

    private void Take(List<int> wanted, Dictionary<string, List<int>> byFile)
    {
        foreach (int cp in wanted.Except(byFile.Values.SelectMany(v => v))) _unavailable.Add(cp);
        bool changed = false;
        foreach (var (file, codepoints) in byFile)
        {
            var all = _fallbackFonts.TryGetValue(file, out var loaded) ? loaded.Codepoints.Union(codepoints).ToList() : codepoints;
            var array = all.ToArray();
            var font = Raylib.LoadFontEx(file, RasterSize, array, array.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                foreach (int cp in codepoints) _unavailable.Add(cp);
                continue;
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            if (loaded.Codepoints is not null) Raylib.UnloadFont(loaded.Font);
            _fallbackFonts[file] = (font, all);
            _fallbackCount += codepoints.Count;
            changed = true;
            Log.Info($"text: {codepoints.Count} characters the game's font lacks are drawn from {file}");
        }
        if (changed) RebuildGlyphs();
    }

    private static int VerticalOf(TextAlignment a) => (int)a / 3;
    private static int HorizontalOf(TextAlignment a) => (int)a % 3;

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        foreach (var (font, _) in _fallbackFonts.Values) Raylib.UnloadFont(font);
        _fallbackFonts.Clear();
    }
}
