using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.Menus;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>Level select: eight road levels in a carousel over a sky backdrop, back to the garage, music toggle.</summary>
public static class LevelSelectScene
{
    /// <summary>The road levels in carousel order: the thumbnail and the road scene each one starts.</summary>
    public static readonly (string Art, string Scene)[] Levels =
    [
        ("screen/level_meadow", "RoadScene"),
        ("screen/level_desert", "RoadScene2"),
        ("screen/level_snow", "RoadScene3"),
        ("screen/level_night", "RoadScene4"),
        ("screen/level_beach", "RoadScene5"),
        ("screen/level_construction", "RoadScene6"),
        ("screen/level_candy", "RoadScene7"),
        ("screen/level_moon", "RoadScene8"),
    ];

    /// <summary>An entry's rectangle at scale 1; the middle entry is drawn larger.</summary>
    private static readonly Vector2 EntrySize = new(720, 450);

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(background: new Color(0.7f, 0.86f, 0.97f));
        MenuKit.Music("music_menu");
        MenuKit.Backdrop("screen/level_backdrop", Color.White);

        var canvas = SceneKit.OverlayCanvas("Canvas");
        var levelsParent = SceneKit.Rect("Levels", canvas.Transform, MenuKit.Centre, new Vector2(0, -20), Vector2.Zero);

        var manager = new GameObject("LevelSelectSceneManager").AddComponent<LevelSelectSceneManager>();
        manager.levelsParent = levelsParent.Transform;
        manager.items = Levels.Select((l, i) => EntryTemplate(l.Art, l.Scene, i)).ToArray();
        manager.audioLevelSwipe = GameSounds.Get("swipe");

        MenuKit.RoundButton("BackButton", canvas.Transform, MenuKit.TopLeft, new Vector2(130, -130), "ui/back", manager.onBackClick);
        App.Input.BackKey.On(manager.GameObject, manager.onBackClick);
        MenuKit.MusicToggle(canvas.Transform, MenuKit.TopRight, new Vector2(-120, -120));
        RewardsKit.MenuJar(canvas.Transform);
        var roadTest = new GameObject("ButtonRoadTest").AddComponent<ButtonRoadTest>();
        MenuKit.RoundButton("RoadTestButton", canvas.Transform, MenuKit.BottomRight, new Vector2(-100, 100), "ui/test",
            roadTest.OnClick, size: 120);

        var swipes = MenuKit.Swipes(left: manager.LevelsToLeft, right: manager.LevelsToRight);
        // The left arrow brings the previous level, as a swipe to the right does.
        MenuKit.Keys(left: manager.LevelsToRight, right: manager.LevelsToLeft, enter: manager.ChooseCurrentLevel, follow: swipes,
            back: manager.onBackClick);
    }

    private static LevelSelectItem EntryTemplate(string art, string sceneName, int number)
    {
        var root = GameObject.CreateTemplate("Level" + (number + 1));
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = EntrySize;
        var item = root.AddComponent<LevelSelectItem>();
        item.LevelSceneName = sceneName;

        var picture = SceneKit.Fill("Button", root.Transform);
        SceneKit.Image(picture, GameArt.Sprite(art), Color.White);
        var button = picture.GameObject.AddComponent<UIButtonScale>();
        button.scale = 1.06f;
        button.onClick.AddListener(item.OnClickMe);
        item.normalButton = picture.GameObject;

        // A play badge in the corner says "this starts something" without words.
        var badge = SceneKit.Rect("PlayBadge", picture.Transform, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(150, 150));
        SceneKit.Image(badge, GameArt.Sprite("ui/play"), Color.White, raycastTarget: false);
        RewardsKit.LevelStars(picture.Transform, sceneName);
        return item;
    }
}
