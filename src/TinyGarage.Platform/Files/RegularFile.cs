using System.Runtime.InteropServices;

namespace TinyGarage.Platform.Files;

/// <summary>
/// Reads the small files the game keeps (car records, paint, cache entries) only when they are what
/// they claim to be: a regular file (a link to one is fine) of a plausible size. A FIFO would block the
/// read until someone writes to it, a link to an endless device would never end; both are refused
/// without being opened, and the read itself stops one byte past the limit whatever the file says.
/// </summary>
public static class RegularFile
{
    /// <summary>Null when the path names a regular file (following links); otherwise what it is instead.</summary>
    public static string? WhyNotRegular(string path)
    {
        if (OperatingSystem.IsLinux() && TryFileType(path, out uint type))
        {
            return type switch
            {
                TypeRegular => null,
                TypeDirectory => "a folder",
                TypeFifo => "a named pipe",
                TypeCharacterDevice or TypeBlockDevice => "a device",
                TypeSocket => "a socket",
                _ => "not a regular file",
            };
        }
        // Without the file's type from the system, a folder is all that can be told apart; the bounded
        // read below still keeps an endless file from costing more than the limit.
        return Directory.Exists(path) ? "a folder" : null;
    }

    /// <summary>
    /// The whole file when it is regular and at most <paramref name="maxBytes"/> long; otherwise false
    /// with the reason. A file that is missing or cannot be read throws as File.ReadAllBytes would.
    /// </summary>
    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (WhyNotRegular(path) is { } what)
        {
            problem = $"it is {what}, not a regular file";
            return false;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // What the file system says about the length is not trusted: a file may grow while it is read.
        long announced = stream.CanSeek ? stream.Length : 0;
        if (announced > maxBytes)
        {
            problem = $"it is {announced} bytes, more than the {maxBytes} such a file can be";
            return false;
        }
        // The usual case: the file is as long as it says. Read exactly that, then make sure nothing follows.
        var exact = new byte[announced];
        int total = stream.ReadAtLeast(exact, exact.Length, throwOnEndOfStream: false);
        Span<byte> probe = stackalloc byte[1];
        if (total == exact.Length && stream.Read(probe) == 0)
        {
            bytes = exact;
            problem = "";
            return true;
        }
        if (total < exact.Length)
        {
            // It shrank while being read: what was there is the content.
            bytes = exact.AsSpan(0, total).ToArray();
            problem = "";
            return true;
        }
        // Longer than announced (a device, a file still growing): read on, but never past the limit.
        var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(announced * 2L, 4096))];
        exact.CopyTo(buffer, 0);
        buffer[total++] = probe[0];
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes)
        {
            problem = $"it is more than the {maxBytes} bytes such a file can be";
            return false;
        }
        bytes = buffer.AsSpan(0, total).ToArray();
        problem = "";
        return true;
    }

    private const uint TypeMask = 0xF000;
    private const uint TypeFifo = 0x1000;
    private const uint TypeCharacterDevice = 0x2000;
    private const uint TypeDirectory = 0x4000;
    private const uint TypeBlockDevice = 0x6000;
    private const uint TypeRegular = 0x8000;
    private const uint TypeSocket = 0xC000;

    private const int CurrentFolder = -100; // AT_FDCWD
    private const uint WantType = 0x1; // STATX_TYPE
    private static bool _statxMissing;

    /// <summary>The file type bits of the link's final target, through statx (its buffer has one layout on every Linux).</summary>
    private static bool TryFileType(string path, out uint type)
    {
        type = 0;
        if (_statxMissing) return false;
        var buffer = new byte[256];
        try
        {
            if (statx(CurrentFolder, path, 0, WantType, buffer) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            _statxMissing = true;
            return false;
        }
        catch (DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }
        // struct statx: the mode is the 16-bit field at byte 28.
        type = (uint)(buffer[28] | buffer[29] << 8) & TypeMask;
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, [Out] byte[] statxbuf);
}
