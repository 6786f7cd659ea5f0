using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Painting;

/// <summary>
/// The brush's stamp resampled to the pixels it covers on one surface: one coverage byte per pixel.
/// Rebuilt only when the stamp picture, its size or the surface's scale changes, so strokes reuse it.
/// Each row also knows the span of its covered pixels and its longest run of full coverage, so a dab
/// skips the clear corners of a round stamp and fills the solid middle of a hard one in one go.
/// </summary>
internal sealed class BrushStamp
{
    /// <summary>A stamp larger than this on either side is clamped, so a wild size cannot eat memory.</summary>
    public const int MaxSide = 2048;

    private byte[] _coverage = [];
    private int[] _spans = [];
    private Texture2D? _source;
    private int _sourceVersion;
    private float _size, _scaleX, _scaleY;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public ReadOnlySpan<byte> Coverage => _coverage.AsSpan(0, Width * Height);

    /// <summary>
    /// Four numbers a row: the first covered column, one past the last, then the start and end of the
    /// row's longest run of full (255) coverage (an empty run where there is none).
    /// </summary>
    public ReadOnlySpan<int> Spans => _spans.AsSpan(0, Height * 4);

    /// <summary>Makes the stamp match the brush at the surface's scale; false when the brush paints nothing.</summary>
    public bool Prepare(PaintBrush brush, float scaleX, float scaleY)
    {
        var texture = brush.Texture;
        float size = brush.Size;
        if (texture is null || !(size > 0f)) return false;
        if (ReferenceEquals(texture, _source) && texture.Version == _sourceVersion
            && size == _size && scaleX == _scaleX && scaleY == _scaleY)
            return Width > 0;

        _source = texture;
        _sourceVersion = texture.Version;
        _size = size;
        _scaleX = scaleX;
        _scaleY = scaleY;
        Width = Side(texture.Width * size * scaleX);
        Height = Side(texture.Height * size * scaleY);
        if (_coverage.Length < Width * Height) _coverage = new byte[Width * Height];
        if (Width == texture.Width && Height == texture.Height) CopyAlpha(texture);
        else Resample(texture);
        FindSpans();
        return true;
    }

    private void FindSpans()
    {
        if (_spans.Length < Height * 4) _spans = new int[Height * 4];
        for (int y = 0; y < Height; y++)
        {
            var row = _coverage.AsSpan(y * Width, Width);
            int first = row.IndexOfAnyExcept((byte)0);
            int end = first < 0 ? 0 : row.LastIndexOfAnyExcept((byte)0) + 1;
            if (first < 0) first = 0;
            int bestStart = 0, bestEnd = 0;
            for (int x = first; x < end;)
            {
                if (row[x] != 255) { x++; continue; }
                int runEnd = x + 1;
                while (runEnd < end && row[runEnd] == 255) runEnd++;
                if (runEnd - x > bestEnd - bestStart) (bestStart, bestEnd) = (x, runEnd);
                x = runEnd;
            }
            _spans[y * 4] = first;
            _spans[y * 4 + 1] = end;
            _spans[y * 4 + 2] = bestStart;
            _spans[y * 4 + 3] = bestEnd;
        }
    }

    private static int Side(float pixels) => Math.Clamp((int)MathF.Round(pixels), 1, MaxSide);

    private void CopyAlpha(Texture2D texture)
    {
        var src = texture.Pixels;
        for (int i = 0, n = Width * Height; i < n; i++) _coverage[i] = src[i * 4 + 3];
    }

    // Bilinear sampling of the stamp's alpha at the centre of every covered pixel.
    private void Resample(Texture2D texture)
    {
        var src = texture.Pixels;
        int sw = texture.Width, sh = texture.Height;
        float fx = sw / (float)Width, fy = sh / (float)Height;
        for (int y = 0; y < Height; y++)
        {
            float sy = Math.Clamp((y + 0.5f) * fy - 0.5f, 0f, sh - 1);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, sh - 1);
            float ty = sy - y0;
            for (int x = 0; x < Width; x++)
            {
                float sx = Math.Clamp((x + 0.5f) * fx - 0.5f, 0f, sw - 1);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, sw - 1);
                float tx = sx - x0;
                float top = src[(y0 * sw + x0) * 4 + 3] * (1 - tx) + src[(y0 * sw + x1) * 4 + 3] * tx;
                float bottom = src[(y1 * sw + x0) * 4 + 3] * (1 - tx) + src[(y1 * sw + x1) * 4 + 3] * tx;
                _coverage[y * Width + x] = (byte)MathF.Round(top * (1 - ty) + bottom * ty);
            }
        }
    }
}
