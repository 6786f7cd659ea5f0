using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The screens of the flow in their plainest form: a backdrop and the buttons that move between
/// scenes. Each screen's own builder replaces its entry here as that screen is built out.
/// </summary>
public static class FlowScenes
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Every road level scene (one per level select entry) and the developers' test road.</summary>
    public static readonly string[] RoadScenes = [SceneNames.RoadScene, "RoadScene2", "RoadScene3", "RoadScene4", SceneNames.RoadSceneTest];

    public static void Boot()
    {
        Services.Place();
        SceneKit.MainCamera(background: new Color(0.99f, 0.86f, 0.45f));
        new GameObject("FirstScene").AddComponent<FirstScene>();
    }

    public static void Plain(string sceneName, Color background, string music, params (string Icon, Vector2 Anchor, Vector2 Pos, Color Color, string Target, int Delay)[] buttons)
    {
        Services.Place();
        SceneKit.MainCamera(background: background);
        new GameObject("Music").AddComponent<BackgroundMusic>().backgroundMusicClip = GameSounds.Get(music);
        var canvas = SceneKit.OverlayCanvas("Canvas");
        var title = SceneKit.Rect("Title", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1200, 120));
        SceneKit.Label(title, sceneName, 64, new Color(0.25f, 0.2f, 0.3f));
        foreach (var b in buttons)
        {
            var target = b.Target;
            var delay = b.Delay;
            SceneKit.RoundButton(b.Icon, canvas.Transform, b.Anchor, b.Pos, 180, b.Icon, b.Color, () =>
            {
                SoundManager.Instance?.PlayClick();
                LevelManager.Instance?.LoadScene(target, delay);
            });
        }
    }

    public static void Register(Engine engine)
    {
        var back = new Color(0.95f, 0.45f, 0.35f);
        foreach (var road in RoadScenes)
            engine.Scenes.Register(road, _ => Plain(road, new Color(0.65f, 0.88f, 0.98f), "music_road",
                ("ui/back", TopLeft, new Vector2(140, -140), back, SceneNames.LevelSelectScene, 0)));
    }
}
