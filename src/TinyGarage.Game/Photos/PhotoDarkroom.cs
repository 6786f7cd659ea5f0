using System.Numerics;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Photos;

/// <summary>
/// Turns a snapshot of the car into the photo: a clean soft backdrop (sky fading into a warm floor, a soft
/// shadow where the car stands) with the car large in the middle. Runs off the game's thread.
/// </summary>
public static class PhotoDarkroom
{
    public const int Width = 1200, Height = 900;

    /// <summary>How much of the photo's width and height the car may take.</summary>
    private const float Fill = 0.8f;

    private static readonly Color Sky = new(0.84f, 0.93f, 0.99f);
    private static readonly Color Horizon = new(0.99f, 0.96f, 0.9f);
    private static readonly Color Floor = new(0.96f, 0.87f, 0.74f);

    /// <summary>Where the floor begins, a fraction of the height from the bottom.</summary>
    private const float FloorLine = 0.3f;

    /// <summary>The photo's RGBA pixels (row 0 at the top).</summary>
    public static byte[] Develop(DrawSnapshot car)
    {
        var pixels = new byte[Width * Height * 4];
        PaintBackdrop(pixels);
        var (min, max) = car.Bounds();
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f) return pixels;
        float scale = MathF.Min(Width * Fill / size.X, Height * Fill / size.Y);
        // The car's wheels stand just below the floor line; it is centred across.
        var offset = new Vector2((Width - size.X * scale) / 2f, Height * FloorLine - size.Y * scale * 0.12f);
        offset.Y = Math.Clamp(offset.Y, Height * 0.04f, Height - size.Y * scale - Height * 0.04f);
        PaintShadow(pixels, offset.X + size.X * scale / 2f, offset.Y + size.Y * scale * 0.08f, size.X * scale * 0.46f, size.X * scale * 0.06f);
        var toPhoto = Matrix3x2.CreateTranslation(-min) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset);
        SoftwareRasterizer.Draw(car, toPhoto, pixels, Width, Height);
        return pixels;
    }

    /// <summary>The photo as a PNG file's bytes.</summary>
    public static byte[] DevelopPng(DrawSnapshot car) => PngCodec.Encode(new Texture2D(Width, Height, Develop(car), "photo"));

    private static void PaintBackdrop(byte[] pixels)
    {
        for (int row = 0; row < Height; row++)
        {
            float up = 1f - (row + 0.5f) / Height; // 0 at the bottom, 1 at the top
            Color c = up < FloorLine
                ? Mix(Floor, Horizon, MathF.Pow(up / FloorLine, 3f))
                : Mix(Horizon, Sky, MathF.Sqrt((up - FloorLine) / (1f - FloorLine)));
            byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
            int i = row * Width * 4;
            for (int x = 0; x < Width; x++, i += 4)
            {
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }
    }

    // A soft oval of shade, darkest in the middle, fading to nothing at its rim.
    private static void PaintShadow(byte[] pixels, float cx, float cy, float rx, float ry)
    {
        if (rx <= 0f || ry <= 0f) return;
        int x0 = Math.Max(0, (int)(cx - rx)), x1 = Math.Min(Width - 1, (int)(cx + rx));
        int y0 = Math.Max(0, (int)(cy - ry)), y1 = Math.Min(Height - 1, (int)(cy + ry));
        for (int y = y0; y <= y1; y++)
        {
            int row = Height - 1 - y;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                float d = dx * dx + dy * dy;
                if (d >= 1f) continue;
                float shade = 0.22f * (1f - d) * (1f - d);
                int i = (row * Width + x) * 4;
                for (int k = 0; k < 3; k++) pixels[i + k] = (byte)(pixels[i + k] * (1f - shade) + 90 * shade);
            }
        }
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
