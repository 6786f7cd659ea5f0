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

    /// <summary>Where rasterised pictures are kept between runs; null for the user's cache folder.</summary>
    public static string? ArtCacheFolder { get; set; }

    public static void Load(string assetsPath)
    {
        var sounds = new SoundLibrary(Path.Combine(assetsPath, "sounds"));
        // The first screen's sounds first, the rest behind them, all off the main thread.
        _ = sounds.RenderAllInBackground("click", "music_menu");
        Sounds = sounds;

        var catalog = CatalogLoader.Load(Path.Combine(assetsPath, "catalog"));
        var pivots = new ArtPivots();
        if (catalog.Layout is not null)
            foreach (var (name, pivot) in catalog.Layout.Pivots) pivots.Set(name, pivot);
        var art = new ArtLibrary(Path.Combine(assetsPath, "art"), new ArtCache(ArtCacheFolder), pivots);
        Art = art;

        catalog.ResolveArt(art.Get);
        catalog.ResolveSounds(sounds.Get);
        Catalog = catalog;
        // Every body part carries a paint surface over its picture, drawn above its colour layer.
        Cars.Templates.CarTemplates.Build(catalog, attachPaintSurface: (part, _) =>
            part.AddComponent<TinyGarage.Platform.Painting.PaintSurface>().sortingOrderOffset = 2);
        Log.Info($"Catalog: {catalog.DefaultCars.Parts.Count} cars, {catalog.CarBodiesAll.Parts.Count} body parts");
    }
}
