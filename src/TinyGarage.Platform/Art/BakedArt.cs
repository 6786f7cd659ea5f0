using System.Collections.Concurrent;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Art;

/// <summary>
/// The pictures drawn when the game was built, shipped with it (assets/baked-art): entries in the disk
/// cache's format (packed) and under its keys (the drawing's bytes, the scale, the rasteriser's version), and an
/// index of the picture each came from. A first run reads them instead of drawing, as fast as a warm cache.
/// A picture changed since the build is not found under its new key: it is drawn (and cached) with one line
/// saying so, as is one whose baked entry is damaged.
/// </summary>
public sealed class BakedArt
{
    /// <summary>The folder's index: one line per picture, "key name".</summary>
    public const string IndexFile = "index.txt";

    /// <summary>The folder, under the game's assets, that baked pictures ship in.</summary>
    public const string FolderName = "baked-art";

    private readonly Dictionary<string, string> _keyOfName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _reported = new(StringComparer.Ordinal);

    private BakedArt(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The baked pictures in <paramref name="folder"/>; null (silently) when none were shipped, or (logged) when the index cannot be read.</summary>
    public static BakedArt? Open(string folder)
    {
        var indexPath = Path.Combine(folder, IndexFile);
        if (!File.Exists(indexPath)) return null;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(indexPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Baked art: the index \"{indexPath}\" cannot be read ({e.Message}); every picture is drawn");
            return null;
        }
        var baked = new BakedArt(folder);
        foreach (var line in lines)
        {
            int space = line.IndexOf(' ');
            if (space != ArtCache.KeyLength || line.Length == space + 1 || !IsKey(line.AsSpan(0, space)))
            {
                Log.Error($"Baked art: the index \"{indexPath}\" is damaged (line \"{Shorten(line)}\"); every picture is drawn");
                return null;
            }
            string key = line[..space], name = line[(space + 1)..];
            baked._keys.Add(key);
            baked._keyOfName[name] = key;
        }
        return baked;
    }

    public int Count => _keys.Count;

    /// <summary>Where the entry for <paramref name="key"/> is; null when none was baked.</summary>
    public string? PathOf(string key) => _keys.Contains(key) ? Path.Combine(Folder, key + ArtCache.EntrySuffix) : null;

    /// <summary>
    /// The baked picture for <paramref name="key"/>; null when there is none (<see cref="NoteDrawn"/> says why
    /// once the picture is drawn instead) or its entry is damaged (said here; the entry is the install's and is left alone).
    /// </summary>
    public Texture2D? TryRead(string key, string name)
    {
        if (PathOf(key) is not { } path) return null;
        var texture = ArtCache.ReadEntry(path, name, out string? fault);
        if (texture is null && _reported.TryAdd(name, true))
            Log.Error($"Baked art: the baked \"{name}\" cannot be used ({fault ?? "its entry is missing"}); drawing it");
        return texture;
    }

    /// <summary>A picture had to be drawn although the game ships baked art: says once why it was not baked.</summary>
    public void NoteDrawn(string key, string name)
    {
        if (_keys.Contains(key) || !_reported.TryAdd(name, true)) return;
        Log.Error(_keyOfName.ContainsKey(name)
            ? $"Baked art: \"{name}\" has changed since the game was built; drawing it"
            : $"Baked art: \"{name}\" was not baked with the game; drawing it");
    }

    /// <summary>
    /// Draws every picture of <paramref name="artFolders"/> at scale 1, and each of <paramref name="scaled"/> at
    /// its own scale (named by its file), into <paramref name="folder"/> (entries already there for the same
    /// drawing are kept, others are removed) and writes the index last. Returns how many were drawn afresh.
    /// </summary>
    public static int Bake(IReadOnlyList<string> artFolders, string folder, IReadOnlyList<(string Svg, float Scale)>? scaled = null)
    {
        Directory.CreateDirectory(folder);
        var pictures = new List<(string Name, string Path, float Scale)>();
        foreach (var artFolder in artFolders)
        {
            var library = new ArtLibrary(artFolder);
            foreach (var name in library.ListAll()) pictures.Add((name, library.PathOf(name), 1f));
        }
        foreach (var (svg, pictureScale) in scaled ?? [])
            pictures.Add((Path.GetFileNameWithoutExtension(svg), svg, pictureScale));
        var entries = new (string Key, string Name)[pictures.Count];
        int drawn = 0;
        var writer = new ArtCache(folder);
        Parallel.For(0, pictures.Count, i =>
        {
            var (name, path, scale) = pictures[i];
            var bytes = File.ReadAllBytes(path);
            var key = ArtCache.KeyOf(bytes, scale);
            entries[i] = (key, name);
            var entry = writer.PathOf(key);
            if (ArtCache.ReadEntry(entry, name, out _) is not null) return;
            // A drawing that cannot be drawn is the game's to report when it is asked for; it is not baked.
            Texture2D texture;
            try
            {
                texture = SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(bytes), scale, name);
            }
            catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException or ArgumentException)
            {
                entries[i] = ("", name);
                return;
            }
            writer.Write(entry, texture, packed: true);
            Interlocked.Increment(ref drawn);
        });
        var kept = entries.Where(e => e.Key.Length > 0).ToArray();
        var keep = kept.Select(e => e.Key + ArtCache.EntrySuffix).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*" + ArtCache.EntrySuffix))
            if (!keep.Contains(Path.GetFileName(file))) File.Delete(file);
        var index = Path.Combine(folder, IndexFile);
        File.WriteAllLines(index + ".tmp", kept.OrderBy(e => e.Name, StringComparer.Ordinal).Select(e => e.Key + " " + e.Name));
        File.Move(index + ".tmp", index, overwrite: true);
        return drawn;
    }

    private static bool IsKey(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    private static string Shorten(string line) => line.Length <= 80 ? line : line[..80] + "...";
}
