using System.Text.Json.Nodes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation.Loading;

/// <summary>
/// The game's skeletons by name ("drivers/bear", "engines/v8"), read from assets/skeletons the first
/// time they are asked for and kept. A broken file is logged once and answered with null. Besides the
/// skeleton, a file's "roles" say which animation (and sound) the controller plays for what.
/// </summary>
public sealed class SkeletonLibrary
{
    /// <summary>Shared animation files live here; they are not skeletons of their own.</summary>
    public const string MovesFolder = "moves";

    private readonly SkeletonFileComposer _composer;
    private readonly Func<string, Sprite?> _sprites;
    private readonly Dictionary<string, Entry?> _loaded = new(StringComparer.Ordinal);

    public SkeletonLibrary(string skeletonsFolder, string artFolder, Func<string, Sprite?> sprites)
    {
        SkeletonsFolder = skeletonsFolder;
        _composer = new SkeletonFileComposer(skeletonsFolder, artFolder);
        _sprites = sprites;
    }

    public string SkeletonsFolder { get; }

    private sealed record Entry(SkeletonData Data, JsonObject Roles);

    public SkeletonData? Get(string name) => Load(name)?.Data;

    /// <summary>The file's "roles" object (empty when it has none), or null when the skeleton did not load.</summary>
    public JsonObject? Roles(string name) => Load(name)?.Roles;

    /// <summary>Every skeleton name under the folder, shared moves left out.</summary>
    public IReadOnlyList<string> ListAll()
    {
        if (!Directory.Exists(SkeletonsFolder)) return [];
        return Directory.EnumerateFiles(SkeletonsFolder, "*.json", SearchOption.AllDirectories)
            .Select(p => Path.ChangeExtension(Path.GetRelativePath(SkeletonsFolder, p), null).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(n => !n.StartsWith(MovesFolder + "/", StringComparison.Ordinal))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The skeleton names in one folder ("drivers" gives "drivers/bear", ...).</summary>
    public IReadOnlyList<string> ListIn(string folder) =>
        ListAll().Where(n => n.StartsWith(folder + "/", StringComparison.Ordinal)).ToArray();

    private Entry? Load(string name)
    {
        if (_loaded.TryGetValue(name, out var known)) return known;
        Entry? entry = null;
        try
        {
            var composed = _composer.Compose(name);
            var roles = composed["roles"] as JsonObject ?? new JsonObject();
            composed.Remove("roles");
            entry = new Entry(SkeletonJson.Parse(composed.ToJsonString(), name, _sprites), roles);
        }
        catch (SkeletonFormatException e)
        {
            Log.Error(e.Message);
        }
        _loaded[name] = entry;
        return entry;
    }
}
