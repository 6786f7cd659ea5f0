using TinyGarage.Game.App;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Animation.Loading;

/// <summary>
/// Makes the game's skeleton library from the assets folder. Pictures come from the game's art; the small
/// moving bits that only skeletons use (puffs, pistons, light beams) are drawn in assets/skeletons/art.
/// </summary>
public static class GameSkeletons
{
    /// <param name="assetsPath">The design data folder.</param>
    /// <param name="cacheFolder">Where rasterised pictures are kept between runs; "" keeps none.</param>
    /// <param name="gameArt">The game's loaded pictures; read from assets/art when not given.</param>
    public static SkeletonLibrary Create(string assetsPath, string cacheFolder = "", ArtLibrary? gameArt = null)
    {
        var artFolder = Path.Combine(assetsPath, "art");
        var skeletonsFolder = Path.Combine(assetsPath, "skeletons");
        var ownArt = new ArtLibrary(Path.Combine(skeletonsFolder, "art"), GameContent.ArtCacheIn(cacheFolder, assetsPath));
        gameArt ??= new ArtLibrary(artFolder, GameContent.ArtCacheIn(cacheFolder, assetsPath));
        Sprite? Find(string name) => gameArt.Exists(name) ? gameArt.Get(name) : ownArt.Get(name);
        return new SkeletonLibrary(skeletonsFolder, artFolder, Find);
    }
}
