using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Painting;

/// <summary>
/// The brush's stamp resampled to the pixels it covers on one surface: one coverage byte per pixel.
/// Rebuilt only when the stamp picture, its size or the surface's scale changes, so strokes reuse it.
/// </summary>
internal sealed class BrushStamp
{
    /// <summary>A stamp larger than this on either side is clamped, so a wild size cannot eat memory.</summary>
    public const int MaxSide = 2048;

    private byte[] _coverage = [];
    private Texture2D? _source;
    private int _sourceVersion;
    private float _size, _scaleX, _scaleY;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public ReadOnlySpan<byte> Coverage => _coverage.AsSpan(0, Width * Height);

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
        return true;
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
