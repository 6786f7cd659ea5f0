using System.Collections.Concurrent;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Art;

/// <summary>
/// The game's pictures by name: "body/fire_back" is assets/art/body/fire_back.svg. Each picture is
/// rasterised (or read from the disk cache) the first time it is asked for and kept in memory;
/// <see cref="Preload"/> warms a screen's pictures in parallel so the first frame does not wait on them.
/// A missing or broken picture is logged once and answered with null.
/// </summary>
public sealed class ArtLibrary
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite?>> _sprites = new(StringComparer.Ordinal);

    public ArtLibrary(string artFolder, ArtCache? cache = null, ArtPivots? pivots = null, float scale = 1f)
    {
        ArtFolder = artFolder;
        Cache = cache;
        Pivots = pivots ?? new ArtPivots();
        Scale = scale;
    }

    public string ArtFolder { get; }
    public ArtCache? Cache { get; }
    public ArtPivots Pivots { get; }

    /// <summary>Rasterisation scale; sprites keep 100 px per unit times this, so world sizes stay the same.</summary>
    public float Scale { get; }

    public string PathOf(string name) => Path.Combine(ArtFolder, name.Replace('/', Path.DirectorySeparatorChar) + ".svg");

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The sprite for an art name, or null (logged) when there is no such picture.</summary>
    public Sprite? Get(string name) =>
        _sprites.GetOrAdd(name, n => new Lazy<Sprite?>(() => Load(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Loads the named pictures on worker threads and returns when all are in memory.</summary>
    public void Preload(IEnumerable<string> names)
    {
        var distinct = names.Distinct(StringComparer.Ordinal).ToArray();
        Parallel.ForEach(distinct, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, n =>
        {
            try
            {
                Get(n);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Kept with the picture: whoever asks for it next meets the very same fault, on their own thread.
            }
        });
    }

    /// <summary>Every art name found under the art folder ("ui/play", "body/fire_back", ...).</summary>
    public IReadOnlyList<string> ListAll()
    {
        if (!Directory.Exists(ArtFolder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(ArtFolder, "*.svg", SearchOption.AllDirectories)
            .Select(p => Path.ChangeExtension(Path.GetRelativePath(ArtFolder, p), null).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();
    }

    private Sprite? Load(string name)
    {
        var path = PathOf(name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Art \"{name}\" not found at \"{path}\"");
            return null;
        }

        try
        {
            var texture = Cache != null
                ? Cache.GetOrRasterize(bytes, Scale, name)
                : SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(bytes), Scale, name);
            return new Sprite(texture, name, Pivots.Find(name), Sprite.DefaultPixelsPerUnit * Scale);
        }
        catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException or ArgumentException)
        {
            Log.Error($"Art \"{name}\" could not be drawn: {e.Message}");
            return null;
        }
    }
}
