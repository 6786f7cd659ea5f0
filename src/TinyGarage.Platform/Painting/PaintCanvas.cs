using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Painting;

/// <summary>
/// The pixel work of a paint surface, without any object around it: the layers, strokes of stamps,
/// the eraser and the picture that is shown.
/// </summary>
/// <remarks>
/// Layer 0 is the part's own picture; its alpha is the shape that paint may cover. Layer 1 holds the
/// paint (straight, not premultiplied RGBA, so it goes to a PNG and back unchanged). The shown
/// texture is layer 1 with its alpha cut by layer 0's, and is rebuilt only inside the rectangle that
/// strokes touched. Positions come in pixels of the part's picture (x right, y down from the top row,
/// continuous: pixel (i, j) is the square from i to i + 1). A layer set from a picture of another size
/// keeps that size; positions, stamps and the shape are then scaled onto it.
/// </remarks>
public sealed class PaintCanvas
{
    public const int MaskLayer = 0;
    public const int PaintLayer = 1;
    public const int LayerCount = 2;

    private readonly BrushStamp _stamp = new();
    private Texture2D _mask;
    private Texture2D _paint;
    private Texture2D _shown;
    // For every paint column, the byte offset of the matching shape pixel's alpha within a shape row;
    // for every paint row, the byte offset of the matching shape row.
    private int[] _maskColumn = [];
    private int[] _maskRow = [];
    private float _scaleX = 1f, _scaleY = 1f;
    private PixelRect _dirty;
    // Per layer, how many changes it has had: strokes count on the paint, replacing a layer on that layer.
    private readonly int[] _versions = new int[LayerCount];
    // The shape has the paint's own size (the usual case): pixel for pixel, so runs can be read as words.
    private bool _maskMatchesPaint;

    private bool _stroking;

    /// <summary>
    /// Heard when a stroke starts (every stamp belongs to one) or a layer is replaced: the shown picture will
    /// have something to rebuild, so its surface wakes.
    /// </summary>
    internal Action? Stirred;
    private Vector2 _last;
    private float _carry;
    private uint _scatterState = 0x9E3779B9u;

    /// <summary>A canvas over <paramref name="picture"/>: layer 0 a copy of it, layer 1 clear paint of its size.</summary>
    public PaintCanvas(Texture2D picture)
    {
        PictureWidth = picture.Width;
        PictureHeight = picture.Height;
        _mask = Copy(picture, "paint-shape");
        _paint = new Texture2D(picture.Width, picture.Height, name: "paint");
        _shown = new Texture2D(picture.Width, picture.Height, name: "paint-shown");
        Rebuild();
    }

    /// <summary>Size of the part's picture, the unit of positions and of the brush size.</summary>
    public int PictureWidth { get; }
    public int PictureHeight { get; }

    /// <summary>What is drawn over the part: the paint cut to the part's shape.</summary>
    public Texture2D Shown => _shown;

    public bool IsStroking => _stroking;

    /// <summary>True when strokes or a layer change wait to be shown.</summary>
    public bool HasChanges => !_dirty.IsEmpty;

    /// <summary>The pixels that changed since the last <see cref="Composite"/>, in paint-layer pixels.</summary>
    public PixelRect Dirty => _dirty;

    /// <summary>The layer itself (not a copy), for reading; call <see cref="SetLayer"/> to replace one.</summary>
    public Texture2D Layer(int layerIndex) => layerIndex switch
    {
        MaskLayer => _mask,
        PaintLayer => _paint,
        _ => throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"a paint surface has layers 0 to {LayerCount - 1}"),
    };

    /// <summary>Goes up with every stamp laid on the layer and every time it is replaced; it never goes down.</summary>
    public int LayerVersion(int layerIndex)
    {
        Layer(layerIndex); // an unknown layer fails as it does everywhere else
        return _versions[layerIndex];
    }

    /// <summary>Replaces a layer by a copy of the picture, at the picture's own size.</summary>
    public void SetLayer(int layerIndex, Texture2D image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var old = Layer(layerIndex);
        _versions[layerIndex]++;
        Texture2D layer;
        if (old.Width == image.Width && old.Height == image.Height)
        {
            image.Pixels.AsSpan().CopyTo(old.Pixels);
            old.MarkChanged();
            layer = old;
        }
        else layer = Copy(image, old.Name);
        if (layerIndex == MaskLayer) _mask = layer;
        else _paint = layer;
        Rebuild();
    }

    /// <summary>Starts a stroke and lays its first stamp.</summary>
    public void Press(Vector2 picturePixel, PaintTool tool, PaintBrush brush, float pressure = 1f)
    {
        _stroking = true;
        Stirred?.Invoke();
        _last = ToPaint(picturePixel);
        _carry = 0f;
        if (!_stamp.Prepare(brush, _scaleX, _scaleY)) return;
        StampScattered(_last, tool, brush, pressure);
    }

    /// <summary>
    /// Continues the stroke to a new position: stamps at a fixed spacing along the way, continuing the
    /// spacing left over from the previous move, so a slow or a fast finger leaves the same line.
    /// Starts a stroke when none is open.
    /// </summary>
    public void Hold(Vector2 picturePixel, PaintTool tool, PaintBrush brush, float pressure = 1f)
    {
        if (!_stroking)
        {
            Press(picturePixel, tool, brush, pressure);
            return;
        }
        var to = ToPaint(picturePixel);
        var from = _last;
        _last = to;
        float length = Vector2.Distance(from, to);
        if (!(length > 0f) || !_stamp.Prepare(brush, _scaleX, _scaleY)) return;

        float spacing = MathF.Max(1f, Math.Clamp(brush.Spacing, 0.01f, 10f) * Math.Min(_stamp.Width, _stamp.Height));
        var direction = (to - from) / length;
        float at = spacing - _carry;
        float lastStamp = -_carry;
        for (; at <= length; at += spacing)
        {
            StampScattered(from + direction * at, tool, brush, pressure);
            lastStamp = at;
        }
        _carry = length - lastStamp;
    }

    public void Release() => _stroking = false;

    /// <summary>Rebuilds the shown picture inside the changed rectangle and marks it for upload once.</summary>
    public void Composite()
    {
        if (_dirty.IsEmpty) return;
        var paint = _paint.Pixels.AsSpan();
        var mask = _mask.Pixels.AsSpan();
        var shown = _shown.Pixels.AsSpan();
        var maskWords = MemoryMarshal.Cast<byte, uint>(mask);
        var maskColumn = _maskColumn.AsSpan();
        int width = _paint.Width;
        var d = _dirty;
        for (int y = d.Y0; y < d.Y1; y++)
        {
            int row = y * width * 4;
            int maskRow = _maskRow[y];
            paint.Slice(row + d.X0 * 4, d.Width * 4).CopyTo(shown.Slice(row + d.X0 * 4));
            // Where the shape is solid the paint shows as it is; only its soft or clear edges cut the alpha.
            if (_maskMatchesPaint && AllOpaque(maskWords.Slice(y * width + d.X0, d.Width))) continue;
            for (int x = d.X0; x < d.X1; x++)
            {
                int shape = mask[maskRow + maskColumn[x]];
                if (shape == 255) continue;
                int i = row + x * 4 + 3;
                shown[i] = (byte)ByteMath.Div255(paint[i] * shape + 127);
            }
        }
        _shown.MarkChanged(d.X0, d.Y0, d.X1, d.Y1);
        _dirty = PixelRect.Empty;
    }

    /// <summary>Marks everything changed and rebuilds the shown picture now.</summary>
    public void Redraw()
    {
        _dirty = new PixelRect(0, 0, _paint.Width, _paint.Height);
        Composite();
    }

    private Vector2 ToPaint(Vector2 picturePixel) => new(picturePixel.X * _scaleX, picturePixel.Y * _scaleY);

    private void StampScattered(Vector2 centre, PaintTool tool, PaintBrush brush, float pressure)
    {
        float scatter = brush.Scatter;
        if (scatter > 0f)
        {
            // Uniform in a disc whose radius is the scatter share of the stamp's larger side.
            float radius = scatter * Math.Max(_stamp.Width, _stamp.Height) * MathF.Sqrt(NextUnit());
            float angle = NextUnit() * MathF.Tau;
            centre += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        int strength = (int)MathF.Round(Math.Clamp(brush.Color.A * Math.Clamp(pressure, 0f, 1f), 0f, 1f) * 255f);
        if (strength == 0) return;
        if (tool == PaintTool.Eraser) Erase(centre, strength);
        else Paint(centre, strength, brush.Color);
    }

    private void Paint(Vector2 centre, int strength, Color color)
    {
        if (!Clip(centre, out int x0, out int y0, out var r)) return;
        byte red = ToByte(color.R), green = ToByte(color.G), blue = ToByte(color.B);
        var paint = _paint.Pixels.AsSpan();
        var mask = _mask.Pixels.AsSpan();
        var paintWords = MemoryMarshal.Cast<byte, uint>(paint);
        var maskWords = MemoryMarshal.Cast<byte, uint>(mask);
        // A pixel under full stamp, full strength and full shape simply takes the colour, opaque.
        uint solid = red | (uint)green << 8 | (uint)blue << 16 | 0xFF000000u;
        bool solidRuns = strength == 255 && _maskMatchesPaint;
        var coverage = _stamp.Coverage;
        var spans = _stamp.Spans;
        int width = _paint.Width, stampWidth = _stamp.Width;
        for (int y = r.Y0; y < r.Y1; y++)
        {
            int sy = (y - y0) * 4;
            int from = Math.Max(r.X0, x0 + spans[sy]), to = Math.Min(r.X1, x0 + spans[sy + 1]);
            if (from >= to) continue;
            int stampRow = (y - y0) * stampWidth - x0;
            int maskRow = _maskRow[y];
            int row = y * width * 4;
            int solidFrom = to, solidTo = to;
            if (solidRuns)
            {
                solidFrom = Math.Clamp(x0 + spans[sy + 2], from, to);
                solidTo = Math.Clamp(x0 + spans[sy + 3], solidFrom, to);
            }
            Blend(paint, row, mask, maskRow, coverage, stampRow, from, solidFrom, strength, red, green, blue);
            if (solidTo > solidFrom)
            {
                int at = y * width + solidFrom, n = solidTo - solidFrom;
                if (AllOpaque(maskWords.Slice(at, n))) paintWords.Slice(at, n).Fill(solid);
                else Blend(paint, row, mask, maskRow, coverage, stampRow, solidFrom, solidTo, strength, red, green, blue);
            }
            Blend(paint, row, mask, maskRow, coverage, stampRow, solidTo, to, strength, red, green, blue);
        }
    }

    // One row's pixels from..to under the stamp: stamp, brush strength and the part's shape together
    // give the share of the pixel the new colour covers.
    private void Blend(Span<byte> paint, int row, ReadOnlySpan<byte> mask, int maskRow, ReadOnlySpan<byte> coverage,
        int stampRow, int from, int to, int strength, byte red, byte green, byte blue)
    {
        if (_maskMatchesPaint && Vector128.IsHardwareAccelerated && to - from >= 4)
        {
            int fours = (to - from) & ~3;
            int at = row / 4 + from;
            DabBlend.Four(MemoryMarshal.Cast<byte, uint>(paint), MemoryMarshal.Cast<byte, uint>(mask), coverage, at,
                stampRow + from, fours, strength, red | (uint)green << 8 | (uint)blue << 16);
            from += fours;
        }
        var maskColumn = _maskColumn.AsSpan();
        for (int x = from; x < to; x++)
        {
            int s = coverage[stampRow + x];
            if (s == 0) continue;
            int c = ByteMath.Div65025(s * strength * mask[maskRow + maskColumn[x]] + 32512);
            if (c == 0) continue;
            int i = row + x * 4;
            int under = paint[i + 3];
            if (c == 255 || under == 0)
            {
                paint[i] = red;
                paint[i + 1] = green;
                paint[i + 2] = blue;
                paint[i + 3] = (byte)Math.Max(c, under);
                continue;
            }
            // "Over" in straight alpha: the new colour covers c of the pixel, the old paint the rest.
            int kept = ByteMath.Div255(under * (255 - c) + 127);
            int alpha = c + kept;
            int half = alpha >> 1;
            paint[i] = (byte)ByteMath.Divide(red * c + paint[i] * kept + half, alpha);
            paint[i + 1] = (byte)ByteMath.Divide(green * c + paint[i + 1] * kept + half, alpha);
            paint[i + 2] = (byte)ByteMath.Divide(blue * c + paint[i + 2] * kept + half, alpha);
            paint[i + 3] = (byte)alpha;
        }
    }

    private void Erase(Vector2 centre, int strength)
    {
        if (!Clip(centre, out int x0, out int y0, out var r)) return;
        var paint = _paint.Pixels.AsSpan();
        var coverage = _stamp.Coverage;
        var spans = _stamp.Spans;
        int width = _paint.Width, stampWidth = _stamp.Width;
        for (int y = r.Y0; y < r.Y1; y++)
        {
            int sy = (y - y0) * 4;
            int from = Math.Max(r.X0, x0 + spans[sy]), to = Math.Min(r.X1, x0 + spans[sy + 1]);
            int stampRow = (y - y0) * stampWidth - x0;
            int row = y * width * 4;
            for (int x = from; x < to; x++)
            {
                int e = ByteMath.Div255(coverage[stampRow + x] * strength + 127);
                if (e == 0) continue;
                int i = row + x * 4;
                int under = paint[i + 3];
                if (under == 0) continue;
                int left = ByteMath.Div255(under * (255 - e) + 127);
                if (left == 0)
                {
                    // Fully wiped pixels go back to clear black, as if never painted.
                    paint.Slice(i, 4).Clear();
                    continue;
                }
                paint[i + 3] = (byte)left;
            }
        }
    }

    // True when every pixel of the run is fully inside the part's shape (alpha 255).
    private static bool AllOpaque(ReadOnlySpan<uint> pixels)
    {
        var alpha = new Vector<uint>(0xFF000000u);
        int i = 0;
        for (; i + Vector<uint>.Count <= pixels.Length; i += Vector<uint>.Count)
        {
            if (!Vector.EqualsAll(new Vector<uint>(pixels.Slice(i)) & alpha, alpha)) return false;
        }
        for (; i < pixels.Length; i++)
        {
            if ((pixels[i] & 0xFF000000u) != 0xFF000000u) return false;
        }
        return true;
    }

    // The stamp's corner for a centre, and the part of it inside the layer (also added to the dirty rectangle).
    private bool Clip(Vector2 centre, out int x0, out int y0, out PixelRect inside)
    {
        int w = _stamp.Width, h = _stamp.Height;
        x0 = (int)MathF.Floor(centre.X - w * 0.5f + 0.5f);
        y0 = (int)MathF.Floor(centre.Y - h * 0.5f + 0.5f);
        inside = new PixelRect(Math.Max(0, x0), Math.Max(0, y0), Math.Min(_paint.Width, x0 + w), Math.Min(_paint.Height, y0 + h));
        if (inside.IsEmpty) return false;
        _dirty.Union(inside.X0, inside.Y0, inside.X1, inside.Y1);
        _versions[PaintLayer]++;
        return true;
    }

    private void Rebuild()
    {
        int pw = _paint.Width, ph = _paint.Height, mw = _mask.Width, mh = _mask.Height;
        _scaleX = pw / (float)PictureWidth;
        _scaleY = ph / (float)PictureHeight;
        if (_maskColumn.Length != pw) _maskColumn = new int[pw];
        if (_maskRow.Length != ph) _maskRow = new int[ph];
        for (int x = 0; x < pw; x++) _maskColumn[x] = (int)((long)x * mw / pw) * 4 + 3;
        for (int y = 0; y < ph; y++) _maskRow[y] = (int)((long)y * mh / ph) * mw * 4;
        _maskMatchesPaint = mw == pw && mh == ph && BitConverter.IsLittleEndian;
        if (_shown.Width != pw || _shown.Height != ph) _shown = new Texture2D(pw, ph, name: _shown.Name);
        _dirty = new PixelRect(0, 0, pw, ph);
        Stirred?.Invoke();
    }

    // xorshift32: the spray's scatter must not draw from the game's own random numbers.
    private float NextUnit()
    {
        uint x = _scatterState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _scatterState = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static Texture2D Copy(Texture2D source, string name) =>
        new(source.Width, source.Height, (byte[])source.Pixels.Clone(), name);
}
