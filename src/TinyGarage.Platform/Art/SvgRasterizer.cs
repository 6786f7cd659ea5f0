using SkiaSharp;
using Svg.Skia;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Art;

/// <summary>
/// Turns SVG text into CPU pixels. Art is drawn at 100 px per world unit, so scale 1 keeps the
/// viewBox size in pixels; the result is straight (not premultiplied) RGBA with row 0 at the top,
/// which is what <see cref="Texture2D"/> and the painting code expect.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Bump when the output of the same SVG may change, so old cache entries are not reused.</summary>
    public const int Version = 1;

    /// <summary>Largest side we accept; a bigger picture is a broken file, not art.</summary>
    public const int MaxSide = 8192;

    /// <summary>Whether <paramref name="e"/> says a drawing cannot be drawn (a broken file, not a broken game).</summary>
    public static bool IsDrawingFault(Exception e) => e is InvalidDataException or ArgumentException || IsXmlFault(e);

    // Apart, so the XML library (1.4 MB of the game's memory) loads only when a drawing is read, never for baked art.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsXmlFault(Exception e) => e is System.Xml.XmlException;

    public static Texture2D Rasterize(string svgText, float scale = 1f, string name = "")
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale), "scale must be positive");
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e) when (e is System.Xml.XmlException or FormatException or ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException($"art \"{name}\" is not a readable SVG: {e.Message}", e);
        }
        if (picture == null) throw new InvalidDataException($"art \"{name}\" is not a readable SVG");

        // An empty declared size comes back from the SVG reader as 1x1; it is a broken drawing.
        var document = svg.SourceDocument;
        if (document != null && document.ViewBox.Width <= 0 && (document.Width.Value <= 0 || document.Height.Value <= 0))
            throw new InvalidDataException($"art \"{name}\" declares no size");
        var bounds = picture.CullRect;
        int width = (int)Math.Ceiling(bounds.Width * scale - 0.001f);
        int height = (int)Math.Ceiling(bounds.Height * scale - 0.001f);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"art \"{name}\" has an unusable size {bounds.Width}x{bounds.Height}");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }

        var pixels = new byte[width * height * 4];
        CopyUnpremultiplied(bitmap, pixels);
        return new Texture2D(width, height, pixels, name);
    }

    private static unsafe void CopyUnpremultiplied(SKBitmap bitmap, byte[] target)
    {
        byte* src = (byte*)bitmap.GetPixels();
        int rowBytes = bitmap.RowBytes;
        int width = bitmap.Width;
        for (int y = 0; y < bitmap.Height; y++)
        {
            byte* row = src + y * rowBytes;
            int o = y * width * 4;
            for (int x = 0; x < width; x++, o += 4)
            {
                byte a = row[x * 4 + 3];
                if (a == 0)
                {
                    target[o] = target[o + 1] = target[o + 2] = target[o + 3] = 0;
                    continue;
                }
                target[o] = Unpremultiply(row[x * 4], a);
                target[o + 1] = Unpremultiply(row[x * 4 + 1], a);
                target[o + 2] = Unpremultiply(row[x * 4 + 2], a);
                target[o + 3] = a;
            }
        }
    }

    private static byte Unpremultiply(byte c, byte a) =>
        a == 255 ? c : (byte)Math.Min(255, (c * 255 + a / 2) / a);
}
