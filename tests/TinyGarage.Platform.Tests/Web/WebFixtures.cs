using StbImageWriteSharp;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Web;

/// <summary>Pictures and bodies the test server hands out.</summary>
internal static class WebFixtures
{
    /// <summary>3 x 2: red, green, blue on top; white, black, half-transparent grey below.</summary>
    public static Texture2D SmallPicture()
    {
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 255, 0, 0, 0, 255, 128, 128, 128, 128,
        ];
        return new Texture2D(3, 2, pixels, "small");
    }

    public static byte[] Png() => PngCodec.Encode(SmallPicture());

    /// <summary>A flat orange 16 x 8 JPEG (flat, so the lossy colours stay close).</summary>
    public static byte[] Jpeg()
    {
        var pixels = new byte[16 * 8 * 3];
        for (int i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = 240;
            pixels[i + 1] = 140;
            pixels[i + 2] = 20;
        }
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, 16, 8, ColorComponents.RedGreenBlue, output, 95);
        return output.ToArray();
    }

    /// <summary>The PNG with its pixel data overwritten but its signature, header and end chunk intact.</summary>
    public static byte[] PngWithDamagedData()
    {
        var bytes = Png();
        for (int i = 41; i < bytes.Length - 16; i++) bytes[i] = 0x5A;
        return bytes;
    }

    public static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(7).NextBytes(bytes);
        bytes[0] = 0x42; // not the first byte of a PNG or a JPEG
        return bytes;
    }

    public static byte[] Cut(byte[] bytes, int keep) => bytes.AsSpan(0, keep).ToArray();
}
