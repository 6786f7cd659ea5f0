using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Art;

/// <summary>
/// Rasterised art kept on disk, keyed by a hash of the SVG bytes, the scale and the rasteriser
/// version, so a changed drawing or a new rasteriser never shows a stale picture. Entries are raw
/// RGBA behind a 16-byte header: reading one is a single file read, much faster than decoding PNG.
/// The pictures baked with the game are packed (zlib behind the same header): art is mostly flat colour,
/// so they take a fiftieth of the room and unpack about as fast as the raw ones are read.
/// </summary>
public sealed class ArtCache
{
    private const uint Magic = 0x41524754; // "TGRA" little-endian
    private const uint PackedMagic = 0x5A524754; // "TGRZ" little-endian
    private const int HeaderSize = 16;

    /// <param name="folder">The user's cache folder for art: read, and written with what is drawn.</param>
    /// <param name="baked">The pictures shipped with the game, read before the cache (never written).</param>
    public ArtCache(string folder, BakedArt? baked = null)
    {
        Folder = folder;
        Baked = baked;
    }

    /// <summary>What an entry's file name ends with, after its key.</summary>
    public const string EntrySuffix = ".rgba";

    public string Folder { get; }
    public BakedArt? Baked { get; }

    private bool _temporariesChecked;

    /// <summary>Hex digits of a key (<see cref="KeyOf"/>).</summary>
    public const int KeyLength = 32;

    /// <remarks>
    /// A 128-bit XXH3 hash: a cache key only has to tell drawings apart, and the system's cryptographic
    /// library (5 MB of the game's memory) is then never loaded.
    /// </remarks>
    public static string KeyOf(ReadOnlySpan<byte> svgBytes, float scale)
    {
        var hash = new XxHash128();
        hash.Append(svgBytes);
        Span<byte> extra = stackalloc byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(extra, scale);
        BinaryPrimitives.WriteInt32LittleEndian(extra[4..], SvgRasterizer.Version);
        hash.Append(extra);
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    public string PathOf(string key) => Path.Combine(Folder, key + EntrySuffix);

    /// <summary>
    /// The picture for these SVG bytes: baked with the game, else cached by an earlier run, else drawn now
    /// and stored in the cache. A damaged cache entry is logged and rebuilt.
    /// </summary>
    public Texture2D GetOrRasterize(byte[] svgBytes, float scale, string name)
    {
        var key = KeyOf(svgBytes, scale);
        // Baked pictures are of scale 1 only, the game's own.
        if (Baked?.TryRead(key, name) is { } baked) return baked;
        var path = PathOf(key);
        var cached = TryRead(path, name);
        if (cached != null) return cached;

        Baked?.NoteDrawn(key, name);
        var texture = SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(svgBytes), scale, name);
        Write(path, texture);
        return texture;
    }

    /// <summary>
    /// The size of the picture for these SVG bytes as the baked art or the cache holds it, from the entry's
    /// header alone; null when neither has a usable entry (the picture is then read or drawn in full).
    /// </summary>
    public (int Width, int Height)? PeekSize(byte[] svgBytes, float scale)
    {
        var key = KeyOf(svgBytes, scale);
        if (Baked?.PathOf(key) is { } baked && PeekEntry(baked) is { } size) return size;
        return PeekEntry(PathOf(key));
    }

    private static (int, int)? PeekEntry(string path)
    {
        try
        {
            if (!File.Exists(path) || RegularFile.WhyNotRegular(path) is not null) return null;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return null;
            return Check(header, stream.Length, out int width, out int height, out _) is null ? (width, height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with it, the full read that follows says so.
            return null;
        }
    }

    /// <summary>
    /// Reads one entry; null when it is absent, damaged (logged and removed) or cannot be read for any
    /// reason at all (logged, then rebuilt): a cache is only ever a shortcut, never a reason not to start.
    /// </summary>
    public Texture2D? TryRead(string path, string name)
    {
        RemoveStaleTemporaryFilesOnce();
        var texture = ReadEntry(path, name, out string? fault, out bool damaged);
        if (texture is not null || fault is null) return texture;
        if (!damaged)
        {
            Log.Error($"Art cache: for \"{name}\", {fault}; rebuilding");
            return null;
        }
        Log.Error($"Art cache: entry for \"{name}\" is damaged ({fault}), rebuilding");
        TryDelete(path);
        return null;
    }

    /// <summary>Reads one entry without a word: the picture, or null with why (no fault when there is no such file).</summary>
    internal static Texture2D? ReadEntry(string path, string name, out string? fault) => ReadEntry(path, name, out fault, out _);

    private static Texture2D? ReadEntry(string path, string name, out string? fault, out bool damaged)
    {
        fault = null;
        damaged = false;
        try
        {
            if (!File.Exists(path)) return null;
            // A pipe would block the read for ever and a device never end: only a regular file is opened.
            if (RegularFile.WhyNotRegular(path) is { } what)
            {
                fault = $"entry \"{path}\" is {what}, not a file";
                return null;
            }
            // Header first, then the pixels straight into the texture's buffer: one copy, no PNG decode.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            int width = 0, height = 0;
            bool packed = false;
            fault = stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize
                ? "too short"
                : Check(header, stream.Length, out width, out height, out packed);
            if (fault != null)
            {
                damaged = true;
                return null;
            }
            var pixels = new byte[width * height * 4];
            if (!packed) stream.ReadExactly(pixels);
            else if ((fault = Unpack(stream, pixels)) is not null)
            {
                damaged = true;
                return null;
            }
            return new Texture2D(width, height, pixels, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Another user's file, a vanished one, a read error: rebuild rather than stop the game.
            fault = $"cannot read \"{path}\" ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    private void RemoveStaleTemporaryFilesOnce()
    {
        if (_temporariesChecked) return;
        _temporariesChecked = true;
        StaleTemporaryFiles.Remove(Folder, DateTime.UtcNow);
    }

    private static string? Check(ReadOnlySpan<byte> header, long fileLength, out int width, out int height, out bool packed)
    {
        width = height = 0;
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(header);
        packed = magic == PackedMagic;
        if (magic != Magic && !packed) return "wrong magic";
        if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != SvgRasterizer.Version) return "other rasteriser version";
        width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (width <= 0 || height <= 0 || width > SvgRasterizer.MaxSide || height > SvgRasterizer.MaxSide) return "bad size";
        if (!packed && fileLength != HeaderSize + (long)width * height * 4) return "length does not match size";
        return null;
    }

    /// <summary>The packed pixels into <paramref name="pixels"/>, which they must fill exactly; null, or what is wrong.</summary>
    private static string? Unpack(Stream stream, byte[] pixels)
    {
        try
        {
            using var unpacking = new ZLibStream(stream, CompressionMode.Decompress, leaveOpen: true);
            if (unpacking.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) < pixels.Length) return "pixels cut short";
            Span<byte> beyond = stackalloc byte[1];
            return unpacking.Read(beyond) > 0 ? "more pixels than its size" : null;
        }
        catch (InvalidDataException)
        {
            return "packed pixels garbled";
        }
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half an entry.</summary>
    /// <param name="path">The entry's file (<see cref="PathOf"/>).</param>
    /// <param name="texture">The picture.</param>
    /// <param name="packed">Packs the pixels (what ships with the game); the cache keeps them raw.</param>
    public void Write(string path, Texture2D texture, bool packed = false)
    {
        RemoveStaleTemporaryFilesOnce();
        try
        {
            Directory.CreateDirectory(Folder);
            var header = new byte[HeaderSize];
            BinaryPrimitives.WriteUInt32LittleEndian(header, packed ? PackedMagic : Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), SvgRasterizer.Version);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), texture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), texture.Height);

            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                if (!packed) stream.Write(texture.Pixels);
                else
                {
                    using var packing = new ZLibStream(stream, CompressionLevel.Fastest, leaveOpen: true);
                    packing.Write(texture.Pixels);
                }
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
