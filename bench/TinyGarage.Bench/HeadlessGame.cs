using TinyGarage.Game.App;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Bench;

/// <summary>The whole game in a headless host, on the built assets, with one scene loaded.</summary>
internal static class HeadlessGame
{
    public static string BuiltAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Saves go to <paramref name="dataPath"/>, by default a bench folder in the temporary files.</summary>
    /// <remarks>Design data comes from <paramref name="assetsPath"/>, by default the built assets.</remarks>
    public static HeadlessHost Start(string scene, string? dataPath = null, string? assetsPath = null)
    {
        var host = new HeadlessHost();
        host.Engine.Application.AssetsPath = assetsPath ?? BuiltAssets;
        host.Engine.Application.PersistentDataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "tiny-garage-bench-data");
        GameSetup.Install(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        return host;
    }
}
