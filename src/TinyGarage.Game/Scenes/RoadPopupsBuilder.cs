using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Rewards;
using TinyGarage.Game.Road.Hud;
using TinyGarage.Platform.Animation;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>The two result popups of a road level, each with a home button (level select) and a restart button.</summary>
public static class RoadPopupsBuilder
{
    private static readonly Vector2 PanelSize = new(900, 612);

    /// <summary>Where the lose panel waits, below the screen, before it slides up.</summary>
    public const float LosePanelStartY = -1100f;

    /// <summary>The win panel: narrower than the lose panel, and on the right, so the celebrated car stays in view on the left.</summary>
    public static readonly Vector2 WinPanelSize = new(780, 620);

    /// <summary>The win panel's gap to the right edge of the screen.</summary>
    public const float WinPanelMargin = 60f;

    /// <summary>How much of the screen's width the win panel and its margins take (canvas units).</summary>
    public static float WinPanelReserve => WinPanelSize.X + 2f * WinPanelMargin;

    /// <summary>How far above the middle of the screen the win panel's centre sits (canvas units).</summary>
    public const float WinPanelRise = 20f;

    /// <summary>How far below the middle of the screen the win panel and a margin under it reach (canvas units).</summary>
    public static float WinPanelBelowMiddle => WinPanelSize.Y / 2f - WinPanelRise + WinPanelMargin;

    public static PopupRoadWin Win(Transform canvas)
    {
        var root = new GameObject("PopupRoadWin");
        root.Transform.SetParent(canvas, false);
        root.AddComponent<RectTransform>().Stretch();
        var content = Content(root.Transform);
        // Only a light shade: the child's car is celebrated behind the popup.
        content.GetComponent<Image>()!.color = new Color(0.1f, 0.08f, 0.2f, 0.12f);

        var at = new Vector2(-WinPanelMargin - WinPanelSize.X / 2f, WinPanelRise);
        var lights = Rays(content.Transform, MenuKit.TopRight with { Y = 0.5f }, at, rayLength: 1100f);

        var main = SceneKit.Rect("MainPopup", content.Transform, MenuKit.TopRight with { Y = 0.5f }, at, WinPanelSize);
        SceneKit.Image(main, GameArt.Sprite("screen/popup_panel"), raycastTarget: true).preserveAspect = false;
        var flag = SceneKit.Rect("Flag", main.Transform, MenuKit.Centre, new Vector2(-300, 200), new Vector2(90, 192));
        SceneKit.Image(flag, GameArt.Sprite("screen/finish_flag"), raycastTarget: false);
        var starsRow = SceneKit.Rect("Stars", main.Transform, MenuKit.Centre, new Vector2(20, 70), new Vector2(600, 200));
        var stars = new Image[3];
        for (int i = 0; i < stars.Length; i++)
        {
            // The middle star sits a little higher and larger, like a podium.
            bool middle = i == 1;
            var star = SceneKit.Rect("Star" + i, starsRow.Transform, MenuKit.Centre, new Vector2((i - 1) * 195, middle ? 25 : 0),
                middle ? new Vector2(200, 200) : new Vector2(170, 170));
            stars[i] = SceneKit.Image(star, GameArt.Sprite("ui/star_empty"), raycastTarget: false);
        }

        var popup = root.AddComponent<PopupRoadWin>(p =>
        {
            p.content = content;
            p.lights = lights;
            p.mainPopup = main.Transform;
            p.audioWin = GameSounds.Get("win");
            p.animator = WinAnimator(root);
            p.levelOrder = LevelSelectScene.Levels.Select(l => l.Scene).ToArray();
        });
        // The celebration that fills the stars; the road's builder hands it the camera, the car and the run's coins.
        popup.celebration = root.AddComponent<WinCelebration>(c =>
        {
            c.stars = stars;
            c.starFull = GameArt.Sprite("ui/star_full");
            c.starEmpty = GameArt.Sprite("ui/star_empty");
            c.starAudio = GameSounds.Get("star");
            c.popupReserve = WinPanelReserve;
            c.popupBelowMiddle = WinPanelBelowMiddle;
        });
        Buttons(main.Transform, popup, popup.OnNextClick);
        return popup;
    }

    // Hidden until the trigger; then the body grows in with a little overshoot while the rays fade in behind it,
    // and once they are up the popup is told (it then turns them); the star keeps pulsing after that.
    private static Animator WinAnimator(GameObject root)
    {
        var hidden = new AnimationClipBuilder("WinHidden")
            .Scale("Content/MainPopup", (0f, Vector3.Zero))
            .Alpha("Content/Lights", (0f, 0f))
            .Build();
        var show = new AnimationClipBuilder("WinShow")
            .Scale("Content/MainPopup", Ease.OutBack, (0f, Vector3.Zero), (0.6f, Vector3.One))
            .Scale("Content/Lights", (0f, new Vector3(0.4f, 0.4f, 1f)), (0.3f, new Vector3(0.4f, 0.4f, 1f)), (1f, Vector3.One))
            .Alpha("Content/Lights", (0f, 0f), (0.3f, 0f), (1f, 1f))
            .Event(1f, nameof(PopupRoadWin.OnLightsAnimComplete))
            .Build();
        var shown = new AnimationClipBuilder("WinShown").Looping()
            .Scale("Content/MainPopup/Stars", Ease.InOutSine, (0f, Vector3.One), (0.8f, new Vector3(1.12f, 1.12f, 1f)), (1.6f, Vector3.One))
            .Build();
        var machine = new AnimatorControllerBuilder()
            .State("Hidden", hidden)
            .State("Show", show)
            .State("Shown", shown)
            .OnTrigger("Hidden", PopupRoadWin.StartTrigger, "Show")
            .AtEnd("Show", "Shown")
            .Build();
        return root.AddComponent<Animator>(a => a.controller = machine);
    }

    public static PopupRoadLose Lose(Transform canvas)
    {
        var root = new GameObject("PopupRoadLose");
        root.Transform.SetParent(canvas, false);
        root.AddComponent<RectTransform>().Stretch();
        var content = Content(root.Transform);

        var bg = SceneKit.Rect("Panel", content.Transform, MenuKit.Centre, new Vector2(0, LosePanelStartY), PanelSize);
        SceneKit.Image(bg, GameArt.Sprite("screen/popup_panel"), raycastTarget: true).preserveAspect = false;
        var can = SceneKit.Rect("EmptyCan", bg.Transform, MenuKit.Centre, new Vector2(-120, 100), new Vector2(200, 218));
        SceneKit.Image(can, GameArt.Sprite("screen/fuel_can_empty"), raycastTarget: false);
        var gauge = SceneKit.Rect("EmptyGauge", bg.Transform, MenuKit.Centre, new Vector2(150, 100), new Vector2(280, 60));
        SceneKit.Image(gauge, GameArt.Sprite("screen/fuel_gauge"), raycastTarget: false);

        var popup = root.AddComponent<PopupRoadLose>(p =>
        {
            p.content = content;
            p.bg = bg;
            p.audioLose = GameSounds.Get("lose");
        });
        var (back, restart) = Buttons(bg.Transform, popup);
        popup.buttonBack = back;
        popup.buttonRestart = restart;
        return popup;
    }

    // A sunburst of soft light rays around the middle of the popup, turned as one.
    private static Transform Rays(Transform parent, Vector2 anchor, Vector2 at, float rayLength)
    {
        const int count = 12;
        var lights = SceneKit.Rect("Lights", parent, anchor, at, new Vector2(10, 10));
        lights.GameObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        for (int i = 0; i < count; i++)
        {
            var ray = SceneKit.Rect("Ray" + i, lights.Transform, MenuKit.Centre, Vector2.Zero, new Vector2(110, rayLength));
            ray.Transform.LocalRotation = i * 180f / count;
            SceneKit.Image(ray, null, new Color(1f, 0.95f, 0.6f, i % 2 == 0 ? 0.45f : 0.25f), raycastTarget: false);
        }
        return lights.Transform;
    }

    // A soft shade over the road that also catches stray taps.
    private static GameObject Content(Transform root)
    {
        var content = SceneKit.Fill("Content", root);
        SceneKit.Image(content, null, new Color(0.1f, 0.08f, 0.2f, 0.45f));
        return content.GameObject;
    }

    /// <summary>Home and restart; with <paramref name="next"/>, a third button to the next level, on the right where reading goes on.</summary>
    private static (Transform Back, Transform Restart) Buttons(Transform panel, PopupBase popup, Action? next = null)
    {
        float spread = next is null ? 170 : 230;
        var back = MenuKit.RoundButton("HomeButton", panel, MenuKit.Centre, new Vector2(-spread, -170), "ui/home", popup.OnBackClick);
        var restart = MenuKit.RoundButton("RestartButton", panel, MenuKit.Centre, new Vector2(next is null ? spread : 0, -170), "ui/restart", popup.OnRestartClick);
        if (next is not null) MenuKit.RoundButton("NextButton", panel, MenuKit.Centre, new Vector2(spread, -170), "ui/next", next, size: 200);
        return (back.Transform, restart.Transform);
    }
}
