using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The road level scenes: each level file under assets/levels names the road scene that plays it. A road
/// scene whose level could not be loaded opens as a closed road: the sky and a way back, never a dead end.
/// </summary>
public static class RoadScenes
{
    /// <summary>The road scenes the game's flow expects: the eight levels of level select and the developers' test road.</summary>
    public static readonly string[] Names =
    [
        SceneNames.RoadScene, "RoadScene2", "RoadScene3", "RoadScene4", "RoadScene5", "RoadScene6", "RoadScene7", "RoadScene8",
        SceneNames.RoadSceneTest,
    ];

    /// <summary>Registers the scenes the flow expects and every scene a loaded level names.</summary>
    public static void Register(Engine engine, RoadLevels levels)
    {
        foreach (var name in Names.Concat(levels.ByScene.Keys).Distinct())
        {
            var scene = name;
            engine.Scenes.Register(scene, _ => Build(levels, scene));
        }
    }

    private static void Build(RoadLevels levels, string scene)
    {
        var level = levels.ForScene(scene);
        if (level is not null) RoadLevelBuilder.Build(level);
        else BuildClosedRoad(scene);
    }

    private static void BuildClosedRoad(string scene)
    {
        Log.Error($"RoadScenes - no level plays {scene}; showing a closed road");
        Services.Place();
        SceneKit.MainCamera(background: new Color(0.65f, 0.85f, 0.98f));
        var canvas = SceneKit.OverlayCanvas("Canvas");
        MenuKit.RoundButton("BackButton", canvas.Transform, MenuKit.TopLeft, new Vector2(130, -130), "ui/back", () =>
        {
            SoundManager.Instance?.PlayClick();
            LevelManager.Instance?.LoadScene(SceneNames.LevelSelectScene, 0);
        });
    }
}
