/*
 * Puts together a panel with a large readout and two round buttons, and wires them to a SystemLogs
 * component that does the actual work. The component is handed the label it writes to, and the
 * buttons call its Minus and Plus, so it has to exist before they are made. An FPSDisplay runs
 * alongside.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Diagnostics;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Dev;

/// <summary>
/// A tester's screen (opened with --scene DiagnosticsScene): the sound device's mixing buffer with a
/// button to halve it and one to double it, over the menu music so the difference can be heard.
/// </summary>
public static class DiagnosticsScene
{
    public const string Name = "DiagnosticsScene";

    private static readonly Color Ink = new(0.23f, 0.13f, 0.09f);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(background: new Color(0.85f, 0.8f, 0.72f));
        MenuKit.Music("music_menu");
        new GameObject("FPSDisplay").AddComponent<FPSDisplay>();

        var canvas = SceneKit.OverlayCanvas("Canvas");
        var safe = ParentsAreaBuilder.SafeArea(canvas.Transform);
        var panel = SceneKit.Rect("Panel", safe, MenuKit.Centre, Vector2.Zero, new Vector2(1000, 680));
        // The panel art is stretched to the full 1000 by 680 instead of keeping its proportions.
        SceneKit.Image(panel, GameArt.Sprite("screen/popup_panel"), Color.White).preserveAspect = false;

        var readout = SceneKit.Rect("LogText", panel.Transform, MenuKit.Centre, new Vector2(0, 120), new Vector2(900, 160));
        var logs = new GameObject("SystemLogs").AddComponent<SystemLogs>();
        logs.logText = SceneKit.Label(readout, "", 90, Ink);

        StepButton("MinusButton", panel.Transform, -200, "-", logs.Minus);
        StepButton("PlusButton", panel.Transform, 200, "+", logs.Plus);
    }

    private static void StepButton(string name, Transform panel, float x, string sign, Action step)
    {
        // Anchored to the middle of the panel's bottom edge and raised by 190. At x = -200 and 200
        // with a size of 220, the two buttons leave a gap of 180 between them.
        var button = MenuKit.RoundButton(name, panel, new Vector2(0.5f, 0), new Vector2(x, 190), "ui/answer_button", step, size: 220);
        SceneKit.Label(SceneKit.Fill("Sign", button.Transform), sign, 140, Ink);
    }
}
