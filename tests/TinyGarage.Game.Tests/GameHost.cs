using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Game.Tests;

/// <summary>
/// The real game in the headless host, with a data folder of its own that is removed afterwards. Rasterised
/// pictures and rendered sounds are shared with the other tests in the user's cache, as the game shares them
/// between runs.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The game's own cache folder, which every test host uses.</summary>
    public static readonly string CacheFolder = GameFolders.OfThisMachine(GameSetup.ProductName).Cache;

    /// <param name="width">Screen width in pixels.</param>
    /// <param name="height">Screen height in pixels.</param>
    /// <param name="scene">The scene to open; the boot scene by default.</param>
    /// <param name="dataFolder">A data folder to use and leave behind (a second run of the game on the same files); by default a new one that goes with the host.</param>
    /// <param name="services">Changes the recording services (language, platform, clock, notification service).</param>
    /// <param name="catalog">The test's own cars and parts instead of the shipped catalog.</param>
    /// <param name="behindFirstScreen">Installs the game as the window does: the cars' content loads while the start screen plays.</param>
    public GameHost(int width = 1920, int height = 1080, string? scene = null, string? dataFolder = null,
        Func<HostServices, HostServices>? services = null, Game.Cars.Catalog.Catalog? catalog = null, bool behindFirstScreen = false)
    {
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tiny-garage-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(width, height, services: recording =>
        {
            var game = recording with { DataFolder = DataFolder, CacheFolder = CacheFolder };
            return services?.Invoke(game) ?? game;
        });
        Engine.Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        GameSetup.Install(Engine, catalog, behindFirstScreen);
        Engine.Scenes.LoadNow(scene ?? GameSetup.BootScene);
    }

    private readonly bool _ownsDataFolder;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataFolder { get; }
    public string? SceneName => Engine.Scenes.ActiveScene?.Name;

    /// <summary>Runs until the named scene has loaded and the loading screen is gone.</summary>
    public void RunUntilScene(string name, int maxFrames = 600)
    {
        Assert.True(Host.RunUntil(() => SceneName == name && LevelManager.Instance is { IsLoad: false }, maxFrames),
            $"scene {name} did not load; now in {SceneName}");
        Host.RunFrame(); // the new scene's first frame: it starts and lays out its UI
    }

    /// <summary>Taps the centre of the named UI object.</summary>
    public void TapObject(string name)
    {
        var go = World.Find(name) ?? throw new InvalidOperationException($"no object \"{name}\" in {SceneName}");
        var rt = go.GetComponent<Platform.UI.RectTransform>() ?? throw new InvalidOperationException($"\"{name}\" is not a UI element");
        Host.Tap(CentreOf(rt));
    }

    public static Vector2 CentreOf(Platform.UI.RectTransform rt)
    {
        var centreLocal = rt.RectMin + rt.RectSize * 0.5f;
        var canvasPoint = Vector2.Transform(centreLocal, rt.CanvasMatrix);
        var screen = Engine.Current.Screen;
        return canvasPoint * Platform.UI.Canvas.ScaleFor(screen.Width, screen.Height);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsDataFolder) return;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
