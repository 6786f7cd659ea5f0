using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Cars.Templates;
using TinyGarage.Game.Menus;
using TinyGarage.Game.UI;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// Hero select: the row of hero cars on a soft backdrop, arrows at both sides, a breathing go button, back, reset with its question popup, and the music toggle.
/// </summary>
public static class HeroSelectScene
{
    /// <summary>Close enough that one car fills two fifths of the screen; the neighbours wait off screen.</summary>
    public const float CameraSize = 2.1f;

    /// <summary>The cars stand on this line (world units): on the backdrop's round platform.</summary>
    public const float CarsY = -1.6f;

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(orthographicSize: CameraSize, background: new Color(0.75f, 0.9f, 0.8f));
        MenuKit.Music("music_menu");
        // Very wide windows cut the sky's top row of dots in half: they get the drawing with that row lower.
        MenuKit.Backdrop("screen/hero_backdrop", Color.White, wideArt: "screen/hero_backdrop_wide");

        var row = new GameObject("Cars");
        var start = row.AddChild("StartCarPosition", new Vector3(0, CarsY, 0));

        var manager = new GameObject("HeroSelectSceneManager").AddComponent<HeroSelectSceneManager>();
        manager.startCarPosition = start.Transform;
        manager.carObject = GameContent.Loaded?.CarTemplate?.GetComponent<CarObject>();
        manager.audioCarSwipe = GameSounds.Get("swipe");
        manager.audioCarSelect = GameSounds.Get("select");
        manager.audioCarReseted = GameSounds.Get("reset");

        var canvas = SceneKit.OverlayCanvas("Canvas");
        var root = canvas.Transform;

        // Pressing the centred car itself chooses it: a clear touch area over where it stands.
        var carArea = SceneKit.Rect("CarSelectArea", root, MenuKit.Centre, new Vector2(0, -190), new Vector2(800, 480));
        SceneKit.Image(carArea, null, new Color(1, 1, 1, 0));
        carArea.GameObject.AddComponent<App.Input.UIButtonScale>().onClick.AddListener(manager.OnCarSelect);

        var go = SceneKit.Rect("GoButton", root, MenuKit.BottomRight, new Vector2(-160, 150), new Vector2(200, 200));
        MenuKit.RoundButton("GoIcon", go.Transform, MenuKit.Centre, Vector2.Zero, "ui/ok", manager.OnCarSelect, size: 200);
        go.GameObject.AddComponent<AnimateButton>().Configure(maxScale: 1.12f, minScale: 1.0f, upTime: 0.8f, downTime: 0.8f);

        // The right arrow brings the next car, as a swipe to the left does.
        manager.uiButtonLeft = MenuKit.RoundButton("ArrowLeft", root, new Vector2(0, 0.5f), new Vector2(150, -120), "ui/arrow_left",
            () => manager.OnCarsToRight(true)).GameObject;
        manager.uiButtonRight = MenuKit.RoundButton("ArrowRight", root, new Vector2(1, 0.5f), new Vector2(-150, -120), "ui/arrow_right",
            () => manager.OnCarsToLeft(true)).GameObject;

        MenuKit.RoundButton("BackButton", root, MenuKit.TopLeft, new Vector2(130, -130), "ui/back", manager.onBackClick);
        MenuKit.MusicToggle(root, MenuKit.TopRight, new Vector2(-120, -120));
        RewardsKit.MenuJar(root);

        var popup = BuildResetPopup(manager);
        MenuKit.RoundButton("ResetButton", root, MenuKit.BottomLeft, new Vector2(130, 130), "ui/reset", popup.OnOpenPopupClick, size: 150);
        var banners = ParentsAreaBuilder.Place();
        // Escape goes back to the start screen, unless a popup is open: then it closes that popup.
        App.Input.BackKey.On(manager.GameObject, manager.onBackClick, popup.popup, banners.bannerLayer, banners.ForParentsCanvas?.canvas);

        var swipes = MenuKit.Swipes(left: () => manager.OnCarsToLeft(false), right: () => manager.OnCarsToRight(false));
        manager.swipeDetector = swipes;
        MenuKit.Keys(left: () => manager.OnCarsToRight(true), right: () => manager.OnCarsToLeft(true), enter: manager.OnCarSelect, follow: swipes,
            back: manager.onBackClick);
    }

    /// <summary>A dimmed screen that catches every tap behind it, and a panel asking yes or no with two big icons.</summary>
    private static PopupRefreshItems BuildResetPopup(HeroSelectSceneManager manager)
    {
        var canvas = SceneKit.OverlayCanvas("PopupCanvas", order: 10);
        var root = SceneKit.Fill("ResetPopup", canvas.Transform);
        SceneKit.Image(root, null, new Color(0.15f, 0.1f, 0.2f, 0.45f));

        var panel = SceneKit.Rect("Panel", root.Transform, MenuKit.Centre, Vector2.Zero, new Vector2(1000, 680));
        SceneKit.Image(panel, GameArt.Sprite("screen/popup_panel"), Color.White);
        var question = SceneKit.Rect("ResetPicture", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(260, 260));
        SceneKit.Image(question, GameArt.Sprite("ui/reset"), Color.White, raycastTarget: false);

        var popup = new GameObject("PopupRefreshItems").AddComponent<PopupRefreshItems>();
        popup.popup = root.GameObject;
        popup.popupBg = panel.GameObject;
        popup.OnApply.AddListener(manager.ResetCurrentCar);
        MenuKit.RoundButton("YesButton", panel.Transform, new Vector2(0.5f, 0), new Vector2(-190, 170), "ui/ok", popup.OnYesClick, size: 210);
        MenuKit.RoundButton("NoButton", panel.Transform, new Vector2(0.5f, 0), new Vector2(190, 170), "ui/close", popup.OnNoClick, size: 210);
        App.Input.BackKey.On(root.GameObject, popup.OnNoClick);
        return popup;
    }
}
