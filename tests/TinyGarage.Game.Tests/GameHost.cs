using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Game.Tests;

/// <summary>The real game in the headless host, with a data folder of its own that is removed afterwards.</summary>
public sealed class GameHost : IDisposable
{
    /// <param name="dataFolder">A data folder to use and leave behind (a second run of the game on the same files); by default a new one that goes with the host.</param>
    public GameHost(int width = 1920, int height = 1080, string? scene = null, string? dataFolder = null)
    {
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tiny-garage-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(width, height);
        Engine.Application.PersistentDataPath = DataFolder;
        Engine.Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        GameSetup.Install(Engine);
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
        return canvasPoint * Engine.Current.Screen.Height / 1080f;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsDataFolder) return;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
