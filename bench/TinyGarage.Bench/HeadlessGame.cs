using TinyGarage.Game.App;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Bench;

/// <summary>The whole game in a headless host, on the built assets, with one scene loaded.</summary>
internal static class HeadlessGame
{
    /// <summary>Saves go to <paramref name="dataPath"/>, by default a bench folder in the temporary files.</summary>
    public static HeadlessHost Start(string scene, string? dataPath = null)
    {
        var host = new HeadlessHost();
        host.Engine.Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        host.Engine.Application.PersistentDataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "tiny-garage-bench-data");
        GameSetup.Install(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        return host;
    }
}
