using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.App.Screen;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Parents;
using TinyGarage.Game.Parents.Banners;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The parents' area over hero select: the badge that leads to the gate, the gate, and the banner layer
/// behind it. Built for a grown-up's eyes: calm panels, large numbers, big answers, a clear way out.
/// </summary>
public static class ParentsAreaBuilder
{
    /// <summary>Above hero select and its reset popup, below the loading screen.</summary>
    public const int GateCanvasOrder = 50;

    public const int BadgeCanvasOrder = 5;

    /// <summary>Dark warm brown, the colour of every outline: reads well on the tan panel.</summary>
    private static readonly Color Ink = new(0.23f, 0.13f, 0.09f);

    public const int BannerCanvasOrder = 40;

    /// <summary>The bundle's id at the promotion backend.</summary>
    public const string BundleId = "com.tinygarage.kids";

    private static readonly Color SoftInk = new(0.42f, 0.3f, 0.22f);

    /// <summary>Hero select's parents' area: the badge, the gate behind it and the banner layer behind that.</summary>
    public static BannerScript Place()
    {
        var gate = BuildGate();
        var banners = BuildBannerLayer(gate);

        var canvas = SceneKit.OverlayCanvas("ParentsCanvas", order: BadgeCanvasOrder);
        var safe = SafeArea(canvas.Transform);
        var badge = SceneKit.Rect("BannerBadge", safe, MenuKit.TopRight, new Vector2(-310, -120), new Vector2(170, 170));
        SceneKit.Image(badge, null, Color.White).preserveAspect = true;
        badge.GameObject.AddComponent<UIButtonScale>().onClick.AddListener(banners.OnBadgeClick);
        var mark = SceneKit.Rect("BadgeLock", badge.Transform, new Vector2(1, 0), new Vector2(-12, 12), new Vector2(76, 76));
        SceneKit.Image(mark, GameArt.Sprite("ui/padlock"), Color.White);
        badge.GameObject.AddComponent<BannerBadge>().lockMark = mark.GameObject;
        return banners;
    }

    /// <summary>
    /// The layer a grown-up reaches through the gate: the first app large on the left, the others in a
    /// sliding list on the right, and the close button.
    /// </summary>
    public static BannerScript BuildBannerLayer(ForParents gate)
    {
        var canvas = SceneKit.OverlayCanvas("BannerCanvas", order: BannerCanvasOrder);
        var layer = SceneKit.Fill("BannerLayer", canvas.Transform);
        SceneKit.Image(SceneKit.Fill("Dim", layer.Transform), null, new Color(0.12f, 0.08f, 0.16f, 0.62f));
        var safe = SafeArea(layer.Transform);
        var panel = SceneKit.Rect("BannerPanel", safe, MenuKit.Centre, Vector2.Zero, new Vector2(1720, 940));
        SceneKit.Image(panel, GameArt.Sprite("screen/popup_panel"), Color.White).preserveAspect = false;
        // Wider than a 4:3 screen: there it is shrunk to stay whole.
        panel.GameObject.AddComponent<PanelFit>();

        var script = new GameObject("BannerScript").AddComponent<BannerScript>();
        script.ForParentsCanvas = gate;
        script.bannerLayer = layer.GameObject;

        var left = SceneKit.Rect("BannerLeft", panel.Transform, new Vector2(0, 0.5f), new Vector2(70, 95), new Vector2(680, 600), new Vector2(0, 0.5f));
        SceneKit.Image(left, null, Color.White).preserveAspect = true;
        var leftButton = left.GameObject.AddComponent<UIButtonScale>();
        leftButton.scale = 1.04f;
        leftButton.onClick.AddListener(script.OnLeftBannerDownloadClick);
        var bannerLeft = left.GameObject.AddComponent<BannerLeft>();
        bannerLeft.text_title = BannerText("Title", left.Transform, new Vector2(0, -48), 56, Ink, TextAlignment.MiddleCenter, 680);
        bannerLeft.text_subtitle = BannerText("Subtitle", left.Transform, new Vector2(0, -106), 38, SoftInk, TextAlignment.MiddleCenter, 680);

        var list = SceneKit.Rect("BannerList", panel.Transform, new Vector2(1, 0.5f), new Vector2(-60, -10), new Vector2(880, 790), new Vector2(1, 0.5f));
        SceneKit.Image(list, null, new Color(1, 1, 1, 0));
        list.GameObject.AddComponent<RectMask2D>();
        var content = SceneKit.Rect("BannerListContent", list.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        var slider = list.GameObject.AddComponent<BannerList>();
        slider.content = content;
        script.bannersParent = content.Transform;
        script.bannerMiniTemplate = SmallBannerTemplate();

        MenuKit.RoundButton("BannerCloseButton", panel.Transform, MenuKit.TopRight, new Vector2(-40, -40), "ui/close", script.OnCloseBanner, size: 150);
        App.Input.BackKey.On(layer.GameObject, script.OnCloseBanner);
        PhotoKit.Strip(panel.Transform);
        return script;
    }

    /// <summary>One row of the list: icon on the left, title and subtitle beside it; the whole row is the button.</summary>
    private static BannerMini SmallBannerTemplate()
    {
        var root = GameObject.CreateTemplate("BannerMini");
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(860, 150);
        var rowArt = GameArt.Sprite("screen/banner_row");
        SceneKit.Image(rt, rowArt, rowArt is null ? new Color(0.97f, 0.9f, 0.78f) : Color.White).preserveAspect = false;
        var mini = root.AddComponent<BannerMini>();
        var button = root.AddComponent<UIButtonScale>();
        button.scale = 1.04f;
        button.onClick.AddListener(mini.OnDownloadClick);

        var icon = SceneKit.Rect("Icon", rt.Transform, new Vector2(0, 0.5f), new Vector2(88, 2), new Vector2(118, 118));
        mini.iconImage = SceneKit.Image(icon, null, Color.White, raycastTarget: false);
        mini.iconImage.preserveAspect = true;
        mini.text_title = BannerText("Title", rt.Transform, new Vector2(95, 28), 44, Ink, TextAlignment.MiddleLeft, 640);
        mini.text_subtitle = BannerText("Subtitle", rt.Transform, new Vector2(95, -30), 32, SoftInk, TextAlignment.MiddleLeft, 640);
        return mini;
    }

    private static Text BannerText(string name, Transform parent, Vector2 position, float size, Color color, TextAlignment alignment, float width)
    {
        var anchor = alignment == TextAlignment.MiddleLeft ? MenuKit.Centre : new Vector2(0.5f, 0);
        var rt = SceneKit.Rect(name, parent, anchor, position, new Vector2(width, size * 1.4f));
        return SceneKit.Label(rt, "", size, color, alignment);
    }

    /// <summary>The gate: a dimmed screen that swallows every stray tap, and the question panel.</summary>
    public static ForParents BuildGate()
    {
        var canvas = SceneKit.OverlayCanvas("ForParentsCanvas", order: GateCanvasOrder);
        var dim = SceneKit.Fill("Dim", canvas.Transform);
        SceneKit.Image(dim, null, new Color(0.12f, 0.08f, 0.16f, 0.62f));
        var safe = SafeArea(canvas.Transform);

        var panel = SceneKit.Rect("Panel", safe, MenuKit.Centre, Vector2.Zero, new Vector2(1120, 760));
        SceneKit.Image(panel, GameArt.Sprite("screen/popup_panel"), Color.White).preserveAspect = false;
        var lockIcon = SceneKit.Rect("Lock", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(140, 140));
        SceneKit.Image(lockIcon, GameArt.Sprite("ui/padlock"), Color.White, raycastTarget: false);

        var gate = new GameObject("ForParents").AddComponent<ForParents>();
        gate.canvas = canvas.GameObject;
        gate.popupBg = panel.GameObject;
        gate._trueAnswerSound = GameSounds.Get("star");
        gate._wrongAnswerSound = GameSounds.Get("locked");

        // The sum: "7 + 12 = ?"; only the two numbers change.
        var question = SceneKit.Rect("Question", panel.Transform, MenuKit.Centre, new Vector2(0, 60), new Vector2(900, 180));
        gate.num1text = QuestionPart("Num1", question.Transform, -310, "");
        QuestionPart("Plus", question.Transform, -175, "+");
        gate.num2text = QuestionPart("Num2", question.Transform, 10, "");
        QuestionPart("Equals", question.Transform, 190, "=");
        QuestionPart("Unknown", question.Transform, 320, "?");

        gate.buttonA_text = AnswerButton("AnswerA", panel.Transform, -310, gate);
        gate.buttonB_text = AnswerButton("AnswerB", panel.Transform, 0, gate);
        gate.buttonC_text = AnswerButton("AnswerC", panel.Transform, 310, gate);

        MenuKit.RoundButton("CloseButton", panel.Transform, MenuKit.TopRight, new Vector2(-40, -40), "ui/close", gate.OnCloseClick, size: 150);
        App.Input.BackKey.On(canvas.GameObject, gate.OnCloseClick);

        canvas.GameObject.SetActive(false);
        return gate;
    }

    /// <summary>A rectangle that keeps its contents clear of notches and rounded corners.</summary>
    public static Transform SafeArea(Transform canvas)
    {
        var safe = SceneKit.Fill("SafeArea", canvas);
        safe.GameObject.AddComponent<UISafeAreaRect>();
        return safe.Transform;
    }

    private static Text QuestionPart(string name, Transform parent, float x, string text)
    {
        var rt = SceneKit.Rect(name, parent, MenuKit.Centre, new Vector2(x, 0), new Vector2(170, 180));
        return SceneKit.Label(rt, text, 150, Ink);
    }

    private static Text AnswerButton(string name, Transform panel, float x, ForParents gate)
    {
        var rt = SceneKit.Rect(name, panel, new Vector2(0.5f, 0), new Vector2(x, 175), new Vector2(250, 188));
        var art = GameArt.Sprite("ui/answer_button");
        SceneKit.Image(rt, art, art is null ? new Color(0.95f, 0.82f, 0.48f) : Color.White);
        var label = SceneKit.Label(SceneKit.Fill("Label", rt.Transform), "", 120, Ink);
        // The answer counts on release over the same button, so a finger sliding across the row passes nothing.
        rt.GameObject.AddComponent<UIButtonScale>().onClick.AddListener(() => gate.OnButtonClick(label));
        return label;
    }
}
