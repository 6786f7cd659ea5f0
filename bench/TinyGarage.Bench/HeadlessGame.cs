using TinyGarage.Game.App;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Bench;

/// <summary>The whole game in a headless host, on the built assets, with one scene loaded.</summary>
internal static class HeadlessGame
{
    public static string BuiltAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Saves go to <paramref name="dataPath"/>, by default a bench folder in the temporary files; pictures and
    /// sounds are cached in <paramref name="cacheFolder"/>, by default the game's own cache; design data comes
    /// from <paramref name="assetsPath"/>, by default the built assets.
    /// </summary>
    public static HeadlessHost Start(string scene, string? dataPath = null, string? cacheFolder = null, string? assetsPath = null)
    {
        var host = new HeadlessHost(services: s => s with
        {
            DataFolder = dataPath ?? Path.Combine(Path.GetTempPath(), "tiny-garage-bench-data"),
            CacheFolder = cacheFolder ?? GameFolders.OfThisMachine(GameSetup.ProductName).Cache,
        });
        host.Engine.Application.AssetsPath = assetsPath ?? BuiltAssets;
        GameSetup.Install(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        return host;
    }
}
