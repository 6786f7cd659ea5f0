using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.IO.Hashing;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;

namespace TinyGarage.Platform.Audio;

/// <summary>
/// Rendered clips on disk, one file per clip named by the clip and the hash of its recipe, so the game starts
/// without re-synthesising its sounds. A file is written atomically and carries a checksum: a damaged one is
/// reported and rendered again.
/// </summary>
public sealed class SoundCache
{
    // The second format: its checksum is a 128-bit XXH3 hash (the first one's was SHA-256).
    private static readonly byte[] Magic = "TGSOUND2"u8.ToArray();
    private const int HeaderSize = 16; // magic, sample rate, sample count
    private const int ChecksumSize = 16;

    /// <summary>The largest entry: ten minutes of sound at 48 kHz, far beyond the longest music loop.</summary>
    public const int MaxEntryBytes = HeaderSize + 10 * 60 * 48_000 * sizeof(float) + ChecksumSize;

    private readonly string _folder;
    private bool _broken;
    private bool _temporariesChecked;

    public SoundCache(string folder)
    {
        _folder = folder;
    }

    public string Folder => _folder;

    /// <summary>False once writing has failed: what is rendered from then on is not kept on disk.</summary>
    public bool Usable => !_broken;

    /// <summary>The content key of a recipe: changes when the recipe, the synthesiser or the sample rate does.</summary>
    /// <remarks>Hashed with XXH3, as the checksum is: the system's cryptographic library is never loaded for sound.</remarks>
    public static string Key(ReadOnlySpan<byte> recipeBytes, int synthesizerVersion, int sampleRate)
    {
        var hash = new XxHash128();
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(header, synthesizerVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], sampleRate);
        hash.Append(header);
        hash.Append(recipeBytes);
        return Convert.ToHexStringLower(hash.GetCurrentHash().AsSpan(0, 12));
    }

    public string PathFor(string name, string key) => System.IO.Path.Combine(_folder, $"{name}-{key}.pcm");

    /// <summary>The cached samples, or null when there are none (or they were damaged, which is logged).</summary>
    public float[]? TryLoad(string name, string key, int sampleRate)
    {
        if (_broken) return null;
        RemoveStaleTemporaryFilesOnce();
        string path = PathFor(name, key);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            // Only a regular file of a size a clip can have is read: a pipe would block the road scene for ever.
            if (!RegularFile.TryRead(path, MaxEntryBytes, out bytes, out string refused))
            {
                Log.Error($"Sound cache entry {path} cannot be used ({refused}); rendering it again");
                return null;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Sound cache entry {path} cannot be read ({e.Message}); rendering it again");
            return null;
        }

        string? problem = Check(bytes, sampleRate, out int count);
        if (problem != null)
        {
            Log.Error($"Sound cache entry {path} is corrupt ({problem}); rendering it again");
            return null;
        }
        var samples = new float[count];
        MemoryMarshal.Cast<byte, float>(bytes.AsSpan(HeaderSize, count * sizeof(float))).CopyTo(samples);
        return samples;
    }

    /// <summary>Writes the samples (temporary file, flushed, renamed over) and removes older renders of the clip.</summary>
    public void Store(string name, string key, int sampleRate, float[] samples)
    {
        if (_broken) return;
        RemoveStaleTemporaryFilesOnce();
        string path = PathFor(name, key);
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            int payload = samples.Length * sizeof(float);
            var bytes = new byte[HeaderSize + payload + ChecksumSize];
            Magic.CopyTo(bytes, 0);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), samples.Length);
            MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(bytes.AsSpan(HeaderSize));
            XxHash128.Hash(bytes.AsSpan(0, HeaderSize + payload), bytes.AsSpan(HeaderSize + payload));

            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            RemoveOlderRenders(name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _broken = true;
            Log.Error($"Sound cache unavailable at {_folder} ({e.Message}); sounds will be rendered on every start");
            TryDelete(temporary);
        }
    }

    private void RemoveStaleTemporaryFilesOnce()
    {
        if (_temporariesChecked) return;
        _temporariesChecked = true;
        StaleTemporaryFiles.Remove(_folder, DateTime.UtcNow);
    }

    private static string? Check(byte[] bytes, int sampleRate, out int count)
    {
        count = 0;
        if (bytes.Length < HeaderSize + ChecksumSize) return "too short";
        if (!bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return "not a sound cache file";
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
        count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        if (rate != sampleRate) return $"sample rate {rate} instead of {sampleRate}";
        if (count < 0 || (long)count * sizeof(float) + HeaderSize + ChecksumSize != bytes.Length) return "wrong length";
        Span<byte> checksum = stackalloc byte[ChecksumSize];
        int payloadEnd = HeaderSize + count * sizeof(float);
        XxHash128.Hash(bytes.AsSpan(0, payloadEnd), checksum);
        if (!checksum.SequenceEqual(bytes.AsSpan(payloadEnd, ChecksumSize))) return "checksum mismatch";
        return null;
    }

    private void RemoveOlderRenders(string name, string keep)
    {
        foreach (string file in Directory.EnumerateFiles(_folder, $"{name}-*.pcm"))
        {
            if (!string.Equals(file, keep, StringComparison.Ordinal)) TryDelete(file);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale file left behind costs only disk space.
        }
    }
}
