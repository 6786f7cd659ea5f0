using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>
/// The design data the game loads at start: the catalog and tuning record (validated: a broken catalog
/// stops the game with a message naming the entry), the pictures and the sounds.
/// </summary>
public static class GameContent
{
    public static Catalog? Catalog { get; private set; }
    public static ArtLibrary? Art { get; private set; }
    public static SoundLibrary? Sounds { get; private set; }

    /// <param name="assetsPath">The design data folder.</param>
    /// <param name="cacheFolder">Where rasterised pictures and rendered sounds are kept between runs; "" keeps none.</param>
    public static void Load(string assetsPath, string cacheFolder)
    {
        var sounds = new SoundLibrary(Path.Combine(assetsPath, "sounds"), CacheIn(cacheFolder, "sound"));
        // The first screen's sounds first, the rest behind them, all off the main thread.
        _ = sounds.RenderAllInBackground("click", "music_menu");
        Sounds = sounds;

        var catalog = CatalogLoader.Load(Path.Combine(assetsPath, "catalog"));
        var pivots = new ArtPivots();
        if (catalog.Layout is not null)
            foreach (var (name, pivot) in catalog.Layout.Pivots) pivots.Set(name, pivot);
        var art = new ArtLibrary(Path.Combine(assetsPath, "art"), ArtCacheIn(cacheFolder), pivots);
        Art = art;

        catalog.ResolveArt(art.Get);
        catalog.ResolveSounds(sounds.Get);
        Catalog = catalog;
        // Every body part carries a paint surface over its picture, drawn above its colour layer.
        Cars.Templates.CarTemplates.Build(catalog, attachPaintSurface: (part, _) =>
            part.AddComponent<TinyGarage.Platform.Painting.PaintSurface>().sortingOrderOffset = 2);
        Log.Info($"Catalog: {catalog.DefaultCars.Parts.Count} cars, {catalog.CarBodiesAll.Parts.Count} body parts");
    }

    private static string CacheIn(string cacheFolder, string kind) => cacheFolder.Length > 0 ? Path.Combine(cacheFolder, kind) : "";

    /// <summary>Rasterised pictures in the cache folder's art folder; none without a cache folder.</summary>
    internal static ArtCache? ArtCacheIn(string cacheFolder) => cacheFolder.Length > 0 ? new ArtCache(CacheIn(cacheFolder, "art")) : null;
}
