using System.Collections.Concurrent;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Art;

/// <summary>
/// The game's pictures by name: "body/fire_back" is assets/art/body/fire_back.svg. Each picture is
/// rasterised (or read from the disk cache) the first time it is asked for and kept in memory;
/// <see cref="Preload"/> warms a screen's pictures in parallel so the first frame does not wait on them.
/// A large picture (a screen's backdrop) is kept only while something shows it: once its screen is gone it
/// goes, with its copy on the graphics card, and the next screen that shows it reads it again (baked or
/// cached, a few milliseconds). The pixels themselves may go once they are on the graphics card (see
/// <see cref="Texture2D.ReleasePixels"/>). A missing or broken picture is logged once and answered with null.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>Pixels from which a picture is kept only while shown: a backdrop's band or more (2 MB of pixels).</summary>
    public const int LargePixels = 512 * 1024;

    private readonly ConcurrentDictionary<string, Entry> _sprites = new(StringComparer.Ordinal);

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
    public Sprite? Get(string name) => _sprites.GetOrAdd(name, static n => new Entry(n)).Get(this);

    /// <summary>One picture: loaded once (a fault too is kept, and met again by whoever asks next), then held, or only watched when large.</summary>
    private sealed class Entry(string name)
    {
        private readonly Lock _gate = new();
        private bool _loaded;
        private Sprite? _held;
        private WeakReference<Sprite>? _shown;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _fault;

        public Sprite? Get(ArtLibrary library)
        {
            lock (_gate)
            {
                _fault?.Throw();
                if (_held is not null) return _held;
                if (_shown is not null && _shown.TryGetTarget(out var alive)) return alive;
                // A missing picture was said once and stays missing; a large one nothing shows any more is read again.
                if (_loaded && _shown is null) return null;
                Sprite? sprite;
                try
                {
                    sprite = library.Load(name);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                    throw;
                }
                _loaded = true;
                if (sprite is not null && (long)sprite.Texture.Width * sprite.Texture.Height >= LargePixels)
                    _shown = new WeakReference<Sprite>(sprite);
                else _held = sprite;
                return sprite;
            }
        }
    }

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
        Texture2D texture;
        if (LargeSizeOf(name) is { } size)
        {
            // A backdrop's pixels are read when it is first drawn; one never shown is never read.
            texture = Texture2D.ReadLater(size.Width, size.Height, name, () => Draw(name)?.Pixels);
        }
        else
        {
            var drawn = Draw(name);
            if (drawn is null) return null;
            // Once the picture is on the graphics card its pixels may go: they are read again (baked, a few
            // milliseconds) only if something still wants them, such as a paint surface taking a part's shape.
            texture = new Texture2D(drawn.Width, drawn.Height, drawn.Pixels, name, () => Draw(name)?.Pixels);
        }
        return new Sprite(texture, name, Pivots.Find(name), Sprite.DefaultPixelsPerUnit * Scale);
    }

    /// <summary>The size of a large picture already baked or cached; null for a small one or one that must be drawn.</summary>
    private (int Width, int Height)? LargeSizeOf(string name)
    {
        if (Cache is null) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(PathOf(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Cache.PeekSize(bytes, Scale) is { } size && (long)size.Width * size.Height >= LargePixels ? size : null;
    }

    /// <summary>The picture's pixels: baked, cached or drawn now; null (logged) when it is missing or broken.</summary>
    private Texture2D? Draw(string name)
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
            return Cache != null
                ? Cache.GetOrRasterize(bytes, Scale, name)
                : SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(bytes), Scale, name);
        }
        catch (Exception e) when (SvgRasterizer.IsDrawingFault(e))
        {
            Log.Error($"Art \"{name}\" could not be drawn: {e.Message}");
            return null;
        }
    }
}
