using TinyGarage.Game.App;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Animation.Loading;

/// <summary>
/// The game's one skeleton library, made on first use from the assets folder. Pictures come from the
/// game's art; the small moving bits that only skeletons use (puffs, pistons, light beams) are drawn
/// in assets/skeletons/art.
/// </summary>
public static class GameSkeletons
{
    private static SkeletonLibrary? _library;
    private static string? _assetsPath;

    public static SkeletonLibrary Library
    {
        get
        {
            var assets = Engine.IsRunning && Engine.Current.Application.AssetsPath.Length > 0
                ? Engine.Current.Application.AssetsPath
                : Path.Combine(AppContext.BaseDirectory, "assets");
            if (_library is null || _assetsPath != assets)
            {
                _assetsPath = assets;
                _library = Create(assets, Engine.IsRunning ? Engine.Current.Services.CacheFolder : "");
            }
            return _library;
        }
    }

    /// <param name="assetsPath">The design data folder.</param>
    /// <param name="cacheFolder">Where rasterised pictures are kept between runs; "" keeps none.</param>
    public static SkeletonLibrary Create(string assetsPath, string cacheFolder = "")
    {
        var artFolder = Path.Combine(assetsPath, "art");
        var skeletonsFolder = Path.Combine(assetsPath, "skeletons");
        var ownArt = new ArtLibrary(Path.Combine(skeletonsFolder, "art"), GameContent.ArtCacheIn(cacheFolder));
        var gameArt = GameContent.Art ?? new ArtLibrary(artFolder, GameContent.ArtCacheIn(cacheFolder));
        Sprite? Find(string name) => gameArt.Exists(name) ? gameArt.Get(name) : ownArt.Get(name);
        return new SkeletonLibrary(skeletonsFolder, artFolder, Find);
    }
}
