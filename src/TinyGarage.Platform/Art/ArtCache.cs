using System.Buffers.Binary;
using System.Security.Cryptography;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Art;

/// <summary>
/// Rasterised art kept on disk, keyed by a hash of the SVG bytes, the scale and the rasteriser
/// version, so a changed drawing or a new rasteriser never shows a stale picture. Entries are raw
/// RGBA behind a 16-byte header: reading one is a single file read, much faster than decoding PNG.
/// </summary>
public sealed class ArtCache
{
    private const uint Magic = 0x41524754; // "TGRA" little-endian
    private const int HeaderSize = 16;

    public ArtCache(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    private bool _temporariesChecked;

    public static string KeyOf(ReadOnlySpan<byte> svgBytes, float scale)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(svgBytes);
        Span<byte> extra = stackalloc byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(extra, scale);
        BinaryPrimitives.WriteInt32LittleEndian(extra[4..], SvgRasterizer.Version);
        hash.AppendData(extra);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public string PathOf(string key) => Path.Combine(Folder, key + ".rgba");

    /// <summary>
    /// The cached picture for these SVG bytes, or a fresh rasterisation that is then stored.
    /// A damaged entry is logged and rebuilt.
    /// </summary>
    public Texture2D GetOrRasterize(byte[] svgBytes, float scale, string name)
    {
        var key = KeyOf(svgBytes, scale);
        var path = PathOf(key);
        var cached = TryRead(path, name);
        if (cached != null) return cached;

        var texture = SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(svgBytes), scale, name);
        Write(path, texture);
        return texture;
    }

    /// <summary>
    /// Reads one entry; null when it is absent, damaged (logged and removed) or cannot be read for any
    /// reason at all (logged, then rebuilt): a cache is only ever a shortcut, never a reason not to start.
    /// </summary>
    public Texture2D? TryRead(string path, string name)
    {
        RemoveStaleTemporaryFilesOnce();
        string? fault;
        try
        {
            if (!File.Exists(path)) return null;
            // A pipe would block the read for ever and a device never end: only a regular file is opened.
            if (RegularFile.WhyNotRegular(path) is { } what)
            {
                Log.Error($"Art cache: entry \"{path}\" for \"{name}\" is {what}, not a file; rebuilding");
                return null;
            }
            // Header first, then the pixels straight into the texture's buffer: one copy, no PNG decode.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            int width = 0, height = 0;
            fault = stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize
                ? "too short"
                : Check(header, stream.Length, out width, out height);
            if (fault == null)
            {
                var pixels = new byte[width * height * 4];
                stream.ReadExactly(pixels);
                return new Texture2D(width, height, pixels, name);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Another user's file, a vanished one, a read error: rebuild rather than stop the game.
            Log.Error($"Art cache: cannot read \"{path}\" for \"{name}\" ({e.GetType().Name}: {e.Message}), rebuilding");
            return null;
        }

        Log.Error($"Art cache: entry for \"{name}\" is damaged ({fault}), rebuilding");
        TryDelete(path);
        return null;
    }

    private void RemoveStaleTemporaryFilesOnce()
    {
        if (_temporariesChecked) return;
        _temporariesChecked = true;
        StaleTemporaryFiles.Remove(Folder, DateTime.UtcNow);
    }

    private static string? Check(ReadOnlySpan<byte> header, long fileLength, out int width, out int height)
    {
        width = height = 0;
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return "wrong magic";
        if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != SvgRasterizer.Version) return "other rasteriser version";
        width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (width <= 0 || height <= 0 || width > SvgRasterizer.MaxSide || height > SvgRasterizer.MaxSide) return "bad size";
        if (fileLength != HeaderSize + (long)width * height * 4) return "length does not match size";
        return null;
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half an entry.</summary>
    public void Write(string path, Texture2D texture)
    {
        RemoveStaleTemporaryFilesOnce();
        try
        {
            Directory.CreateDirectory(Folder);
            var data = new byte[HeaderSize + texture.Pixels.Length];
            BinaryPrimitives.WriteUInt32LittleEndian(data, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), SvgRasterizer.Version);
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), texture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(12), texture.Height);
            Buffer.BlockCopy(texture.Pixels, 0, data, HeaderSize, texture.Pixels.Length);

            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e)
        {
            // A cache that cannot be written only costs speed next time.
            Log.Error($"Art cache: cannot write \"{path}\" ({e.Message})");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Art cache: cannot write \"{path}\" ({e.Message})");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
