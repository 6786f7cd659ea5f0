using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>
/// Puts the game into an engine: its sorting layers and every scene. Hosts call <see cref="Install"/>
/// once, then load <see cref="BootScene"/> (or the scene a developer asked for).
/// </summary>
public static class GameSetup
{
    /// <summary>The first scene of the game: the start-up component and the persistent services.</summary>
    public const string BootScene = "Boot";

    /// <summary>The game's folder name in the user's data and cache folders.</summary>
    public const string ProductName = "tiny-garage";

    /// <param name="engine">The engine the game goes into.</param>
    /// <param name="catalog">The cars and parts to run on instead of the shipped catalog (a test's own); null reads the shipped one.</param>
    /// <param name="behindFirstScreen">
    /// Load only what the start screen is made of before returning; the rest loads while it plays, and any
    /// other scene asked for waits (behind the loading screen) until it is in. False loads everything first.
    /// </param>
    public static void Install(Engine engine, Cars.Catalog.Catalog? catalog = null, bool behindFirstScreen = false)
    {
        var app = engine.Application;
        if (string.IsNullOrEmpty(app.AssetsPath)) app.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        app.ProductName = ProductName;
        var content = behindFirstScreen
            ? GameContent.InstallBehindFirstScreen(engine, app.AssetsPath, engine.Services.CacheFolder, catalog)
            : GameContent.Install(engine, app.AssetsPath, engine.Services.CacheFolder, catalog);
        if (behindFirstScreen)
        {
            // A child quicker than the loading sees the loading screen turn until the cars are in.
            engine.Scenes.IsReadyToBuild = name => IsFirstScreen(name) || content.RestLoaded;
            engine.Scenes.BeforeBuild = name =>
            {
                if (!IsFirstScreen(name)) content.Complete();
            };
        }
        // The keyboard never quits the game: Escape is each screen's back button (see BackKey). Start-up says
        // so too; a scene opened directly (--scene) skips start-up.
        app.BackKeyQuits = false;

        engine.SortingLayers.Set(["Background", "Default", "Car", "UI", "DragItem", "Foreground"]);
        engine.Scenes.Register(BootScene, _ => Scenes.BootScene.Build());
        Scenes.RoadScenes.Register(engine, content.Levels);
        engine.Scenes.Register(SceneNames.EnterScene, _ => Scenes.EnterScene.Build());
        engine.Scenes.Register(SceneNames.HeroSelectScene, _ => Scenes.HeroSelectScene.Build());
        engine.Scenes.Register(SceneNames.LevelSelectScene, _ => Scenes.LevelSelectScene.Build());
        engine.Scenes.Register(SceneNames.GarageScene, _ => Scenes.GarageScene.Build());
        Dev.DevScenes.Register(engine);
    }

    /// <summary>The boot scene and the start screen are made of what loads before the first frame.</summary>
    private static bool IsFirstScreen(string scene) => scene is BootScene or SceneNames.EnterScene;
}
