using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Imaging;

/// <summary>PNG to and from CPU textures (RGBA, row 0 at the top, on both sides).</summary>
public static class PngCodec
{
    /// <summary>Larger pictures are refused before decoding, so a damaged header cannot ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture2D image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Decodes a PNG into a new texture of the size stored in it.</summary>
    /// <returns>False, with a reason, when the bytes are not a PNG picture we accept.</returns>
    public static bool TryDecode(byte[] bytes, string name, out Texture2D? image, out string error) =>
        TryDecode(bytes, name, PictureLimit.Largest, out image, out error);

    /// <summary>
    /// Decodes a PNG whose size (read from its header, before any pixel is allocated) is within
    /// <paramref name="limit"/>; a larger one is refused with the reason.
    /// </summary>
    public static bool TryDecode(byte[] bytes, string name, PictureLimit limit, out Texture2D? image, out string error)
    {
        image = null;
        if (!TryReadSize(bytes, out int width, out int height, out error)) return false;
        if (!limit.Allows(width, height))
        {
            error = $"a picture of {width} x {height} pixels is larger than the {limit} allowed here";
            return false;
        }
        try
        {
            var result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result.Width != width || result.Height != height || result.Data.Length != width * height * 4)
            {
                error = "the picture's data does not match its header";
                return false;
            }
            image = new Texture2D(width, height, result.Data, name);
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // stb reports a damaged stream by throwing with its own reason text.
            error = e.Message;
            return false;
        }
    }

    /// <summary>The size a PNG's header declares, without decoding it; false when it is not a PNG we accept at all.</summary>
    public static bool TryReadSize(byte[] bytes, out int width, out int height, out string error)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(Signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "not a PNG file";
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            error = $"a picture of {width} x {height} pixels is not accepted";
            return false;
        }
        error = "";
        return true;
    }
}
