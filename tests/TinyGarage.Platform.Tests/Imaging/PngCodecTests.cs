/*
 * Checks that PngCodec returns the same pixels after Encode and TryDecode, and that TryDecode
 * answers damaged bytes with false, a null image and a reason instead of an exception. Pictures
 * are built in memory as four bytes per pixel in the order red, green, blue, alpha, and the bad
 * files are made by cutting or patching a good one.
 */
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Imaging;

public class PngCodecTests
{
    private static Texture2D Gradient(int width, int height)
    {
        var image = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = (y * width + x) * 4;
            // The sizes used keep these products within a byte: at most 4 * 40 = 160 here, 5 * 40
            // = 200 for green and 7 * 30 = 210 for alpha.
            image.Pixels[i] = (byte)(x * 40);
            image.Pixels[i + 1] = (byte)(y * 40);
            image.Pixels[i + 2] = 200;
            // Pixel (0, 0) gets alpha 0 but blue 200, so a codec that multiplied colour by alpha
            // would lose it.
            image.Pixels[i + 3] = (byte)((x + y) * 30); // partly transparent paint must keep its colour
        }
        return image;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(3, 6)]
    public void PixelsSurviveEncodeAndDecodeExactly(int width, int height)
    {
        var image = Gradient(width, height);
        Assert.True(PngCodec.TryDecode(PngCodec.Encode(image), "paint", out var decoded, out string error), error);
        Assert.Equal((width, height), (decoded!.Width, decoded.Height));
        Assert.Equal(image.Pixels, decoded.Pixels);
        Assert.Equal("paint", decoded.Name);
    }

    [Fact]
    public void RowZeroIsTheTopRowInTheFile()
    {
        var image = new Texture2D(1, 2);
        image.Pixels[3] = 255; // top pixel: opaque black; bottom stays clear
        var png = PngCodec.Encode(image);
        Assert.True(PngCodec.TryDecode(png, "", out var decoded, out _));
        Assert.Equal(255, decoded!.AlphaAt(0, 0));
        Assert.Equal(0, decoded.AlphaAt(0, 1));
    }

    public static IEnumerable<object[]> BadFiles()
    {
        var good = PngCodec.Encode(Gradient(4, 4));
        yield return ["empty", Array.Empty<byte>()];
        yield return ["not a PNG", "GIF89a............................"u8.ToArray()];
        // A PNG starts with an 8-byte signature and a 25-byte header chunk, so 33 bytes end just
        // before the picture data.
        yield return ["header only", good[..33]];
        // The closing chunk takes 12 bytes, so dropping 20 also cuts into what comes before it.
        yield return ["cut in the data", good[..(good.Length - 20)]];
        // Cloned because the patch would otherwise also damage the good bytes used for the next
        // case.
        var huge = (byte[])good.Clone();
        huge[16] = 0x7F; // width of about two billion
        yield return ["absurd size", huge];
        var zero = (byte[])good.Clone();
        // The width is the four bytes from offset 16, highest byte first.
        Array.Clear(zero, 16, 4);
        yield return ["zero width", zero];
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void DamagedFilesAreRefusedWithAReason(string name, byte[] bytes)
    {
        // The name only labels the case in the test output.
        _ = name;
        Assert.False(PngCodec.TryDecode(bytes, "", out var image, out string error));
        Assert.Null(image);
        Assert.NotEmpty(error);
    }
}
