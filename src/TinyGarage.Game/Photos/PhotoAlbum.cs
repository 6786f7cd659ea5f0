using System.Globalization;
using TinyGarage.Platform.Files;

namespace TinyGarage.Game.Photos;

/// <summary>
/// The folder of the child's photos: each photo a PNG named by the moment it was taken, written atomically
/// so a half-written photo never shows up. Safe to use from the developing thread.
/// </summary>
public sealed class PhotoAlbum
{
    public const string Prefix = "car-";
    public const string Suffix = ".png";

    private readonly DataFiles _files;

    public PhotoAlbum(string folder, DataFiles files)
    {
        Folder = folder;
        _files = files;
    }

    /// <summary>"" when the device keeps no photos.</summary>
    public string Folder { get; }

    public bool CanKeep => Folder.Length > 0 && Path.IsPathRooted(Folder);

    /// <summary>Keeps a photo; returns its file. Two photos in the same second get numbered names.</summary>
    public string Save(ReadOnlySpan<byte> png, DateTime takenAt)
    {
        if (!CanKeep) throw new InvalidOperationException("this device keeps no photos");
        _files.CreateFolder(Folder);
        string stamp = takenAt.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(Folder, Prefix + stamp + Suffix);
        for (int n = 2; _files.Exists(path); n++) path = Path.Combine(Folder, $"{Prefix}{stamp}-{n}{Suffix}");
        _files.WriteAllBytes(path, png);
        return path;
    }

    /// <summary>The newest photos first, at most <paramref name="count"/>; none when the folder is not there.</summary>
    public IReadOnlyList<string> Newest(int count)
    {
        if (!CanKeep || !Directory.Exists(Folder)) return [];
        return new DirectoryInfo(Folder).EnumerateFiles(Prefix + "*" + Suffix)
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Take(count).Select(f => f.FullName).ToList();
    }
}
