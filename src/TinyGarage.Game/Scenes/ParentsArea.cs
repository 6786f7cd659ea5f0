using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.App.Screen;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Parents;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The parents' area over hero select: the padlock that leads to the gate, and the gate itself. Built
/// for a grown-up's eyes: one calm panel, large numbers, three big answers, a clear way out.
/// </summary>
public static class ParentsArea
{
    /// <summary>Above hero select and its reset popup, below the loading screen.</summary>
    public const int GateCanvasOrder = 50;

    public const int PadlockCanvasOrder = 5;

    /// <summary>Dark warm brown, the colour of every outline: reads well on the tan panel.</summary>
    private static readonly Color Ink = new(0.23f, 0.13f, 0.09f);

    public static ForParents Place()
    {
        var gate = BuildGate();
        var canvas = SceneKit.OverlayCanvas("ParentsCanvas", order: PadlockCanvasOrder);
        var safe = SafeArea(canvas.Transform);
        MenuKit.RoundButton("ParentsPadlock", safe, MenuKit.TopRight, new Vector2(-300, -120), "ui/padlock", () =>
        {
            SoundManager.Instance?.PlayClick();
            gate.ShowCanvas();
        }, size: 150);
        return gate;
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
