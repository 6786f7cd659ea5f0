using StbImageSharp;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Web;

/// <summary>
/// Turns downloaded bytes into a texture: PNG or JPEG only, of a sane size, and complete. stb
/// decodes a cut-off JPEG without complaint (it pads the missing data), so the container's own end
/// marker is checked first: a half-downloaded banner is an error, not a grey smear.
/// </summary>
internal static class PictureDecoder
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> PngEnd => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    /// <summary>How far before the end a JPEG's end marker may sit (some cameras pad their files).</summary>
    private const int JpegTrailerSearch = 4096;

    public static bool TryDecode(byte[] bytes, string name, out Texture2D? texture, out string error) =>
        TryDecode(bytes, name, PictureLimit.Largest, out texture, out error);

    /// <summary>Decodes only a picture whose header declares a size within <paramref name="limit"/>.</summary>
    public static bool TryDecode(byte[] bytes, string name, PictureLimit limit, out Texture2D? texture, out string error)
    {
        texture = null;
        if (IsPng(bytes))
        {
            if (!bytes.AsSpan().EndsWith(PngEnd))
            {
                error = "the PNG picture is cut off (no end chunk)";
                return false;
            }
        }
        else if (IsJpeg(bytes))
        {
            if (!HasJpegEnd(bytes))
            {
                error = "the JPEG picture is cut off (no end marker)";
                return false;
            }
        }
        else
        {
            error = "not a PNG or JPEG picture";
            return false;
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } size || size.Width <= 0 || size.Height <= 0 || size.Width > PngCodec.MaxSide || size.Height > PngCodec.MaxSide)
            {
                error = info is { } s ? $"a picture of {s.Width} x {s.Height} pixels is not accepted" : "the picture's header cannot be read";
                return false;
            }
            if (!limit.Allows(size.Width, size.Height))
            {
                error = $"a picture of {size.Width} x {size.Height} pixels is larger than the {limit} shown here";
                return false;
            }
            var result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (result.Width != size.Width || result.Height != size.Height || result.Data.Length != size.Width * size.Height * 4)
            {
                error = "the picture's data does not match its header";
                return false;
            }
            texture = new Texture2D(result.Width, result.Height, result.Data, name);
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // stb reports a damaged stream by throwing with its own reason text.
            error = $"the picture cannot be decoded ({e.Message})";
            return false;
        }
    }

    private static bool IsPng(byte[] bytes) => bytes.AsSpan().StartsWith(PngSignature);

    private static bool IsJpeg(byte[] bytes) => bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;

    private static bool HasJpegEnd(byte[] bytes)
    {
        int from = Math.Max(2, bytes.Length - JpegTrailerSearch);
        for (int i = bytes.Length - 2; i >= from; i--)
            if (bytes[i] == 0xFF && bytes[i + 1] == 0xD9) return true;
        return false;
    }
}
