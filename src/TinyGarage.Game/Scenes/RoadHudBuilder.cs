using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Controls;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Hud;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The road's screen overlay: back button, progress bar with the hero's portrait and the fuel can icons, fuel
/// gauge, the big driving controls in the bottom corners, and the win and lose popups above everything.
/// </summary>
public static class RoadHudBuilder
{
    public static RoadUI Build(RoadScene roadScene, RaceCar car, Transform start, Transform finish, Transform? fuels)
    {
        var canvas = SceneKit.OverlayCanvas("RoadCanvas");
        MenuKit.RoundButton("BackButton", canvas.Transform, MenuKit.TopLeft, new Vector2(BackButtonX, -120), "ui/back", roadScene.OnBackClick,
            size: BackButtonSize);
        // Escape leads where the back button and the result popups' home button lead: to level select.
        App.Input.BackKey.On(canvas.GameObject, roadScene.OnBackClick);
        ProgressBar(canvas.Transform, car, start, finish, fuels);
        FuelGauge(canvas.Transform);

        var popups = SceneKit.OverlayCanvas("PopupCanvas", order: 10);
        var win = RoadPopupsBuilder.Win(popups.Transform);
        var lose = RoadPopupsBuilder.Lose(popups.Transform);
        var ui = popups.GameObject.AddComponent<RoadUI>();
        ui.popupRoadWin = win;
        ui.popupRoadLose = lose;

        Controls(canvas, car, [win.content!, lose.content!]);
        return ui;
    }

    // The back button's size and place, and what the bar keeps clear of it and of the screen's right edge.
    private const float BackButtonSize = 160f, BackButtonX = 120f, EdgeGap = 28f;
    private const float BarWidth = Progressbar.BarLength + 10f, BarHeight = 56f, BarY = -84f;

    /// <summary>How far the portrait sticks out left of the bar and the finish flag right of it, in bar units.</summary>
    private const float PortraitOverhang = 52f, FlagOverhang = 62f;

    /// <summary>
    /// Where the progress bar stands (x of its centre from the top middle of the screen) and how much it is
    /// shrunk: full size a little right of the middle where it fits, otherwise shrunk to fit between the back
    /// button and the right edge of the screen, portrait and finish flag included (a 4:3 screen).
    /// </summary>
    public static (float X, float Scale) ProgressBarLayout(float screenWidth, float screenHeight)
    {
        // A window narrower than 4:3 keeps a 4:3 screen's width of canvas.
        float canvasWidth = screenWidth / Canvas.ScaleFor(screenWidth, screenHeight);
        float left = BackButtonX + BackButtonSize / 2f + EdgeGap - canvasWidth / 2f; // free span, from the middle
        float right = canvasWidth / 2f - EdgeGap;
        float whole = PortraitOverhang + BarWidth + FlagOverhang;
        float scale = MathF.Min(1f, (right - left) / whole);
        // The bar's centre sits this far right of the middle of what it covers.
        float offset = (PortraitOverhang - FlagOverhang) / 2f * scale;
        float x = Math.Clamp(40f, left + whole * scale / 2f + offset, right - whole * scale / 2f + offset);
        return (x, scale);
    }

    private static void ProgressBar(Transform canvas, RaceCar car, Transform start, Transform finish, Transform? fuels)
    {
        var (barX, barScale) = ProgressBarLayout(Engine.Current.Screen.Width, Engine.Current.Screen.Height);
        var bar = SceneKit.Rect("Progressbar", canvas, new Vector2(0.5f, 1f), new Vector2(barX, BarY), new Vector2(BarWidth, BarHeight));
        bar.Transform.LocalScale = new Vector3(barScale, barScale, 1f);
        var track = SceneKit.Fill("Track", bar.Transform);
        SceneKit.Image(track, GameArt.Sprite("screen/progress_track"), raycastTarget: false).preserveAspect = false;
        var fill = SceneKit.Fill("Fill", bar.Transform);
        var fillImage = SceneKit.Image(fill, GameArt.Sprite("screen/progress_fill"), raycastTarget: false);
        fillImage.preserveAspect = false;
        fillImage.fillEnabled = true;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;

        var icons = SceneKit.Fill("FuelIcons", bar.Transform);
        var iconTemplate = GameObject.CreateTemplate("FuelIcon");
        var iconRect = iconTemplate.AddComponent<RectTransform>();
        iconRect.anchorMin = iconRect.anchorMax = Vector2.Zero;
        iconRect.pivot = new Vector2(0.5f, 0f);
        iconRect.sizeDelta = new Vector2(46, 50);
        SceneKit.Image(iconRect, GameArt.Sprite("screen/fuel_can"), raycastTarget: false);

        var flag = SceneKit.Rect("FinishIcon", bar.Transform, new Vector2(1f, 0.5f), new Vector2(18, 20), new Vector2(44, 94));
        SceneKit.Image(flag, GameArt.Sprite("screen/finish_flag"), raycastTarget: false);

        var ava = SceneKit.Rect("Ava", bar.Transform, new Vector2(0f, 0.5f), new Vector2(Progressbar.BarStart, 0), new Vector2(104, 104));
        var avaImage = SceneKit.Image(ava, null, raycastTarget: false);
        avaImage.preserveAspect = true;

        var progress = bar.GameObject.AddComponent<Progressbar>();
        progress.startTransform = start;
        progress.endTransform = finish;
        progress.targetTransform = car.Transform;
        progress.FuelsOnMap = fuels;
        progress._avaImage = avaImage;
        progress._progressImage = fillImage;
        progress._fuelIconsParent = icons.Transform;
        progress._fuelIconPrefab = iconTemplate;
        bar.GameObject.AddComponent<ProgressbarFit>();
    }

    private static void FuelGauge(Transform canvas)
    {
        var gauge = SceneKit.Rect("FuelGauge", canvas, MenuKit.TopRight, new Vector2(-250, -160), new Vector2(420, 90));
        // The fill sits in the gauge's slot, right of the red can badge.
        var fill = SceneKit.Rect("Fill", gauge.Transform, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(320, 38));
        var fillImage = SceneKit.Image(fill, GameArt.Sprite("screen/fuel_gauge_fill"), raycastTarget: false);
        fillImage.preserveAspect = false;
        fillImage.fillEnabled = true;
        fillImage.fillMethod = FillMethod.Horizontal;
        var frame = SceneKit.Fill("Frame", gauge.Transform);
        SceneKit.Image(frame, GameArt.Sprite("screen/fuel_gauge"), raycastTarget: false);
        // The frame is drawn first, the fill over its dark slot.
        frame.Transform.SetSiblingIndex(0);
        gauge.GameObject.AddComponent<RoadFuelIndicator>()._fuleIndicatorImage = fillImage;
    }

    private static void Controls(Canvas canvas, RaceCar car, GameObject[] blockers)
    {
        var root = SceneKit.Fill("Controls", canvas.Transform);
        var reverse = Pedal(root.Transform, "ReversePedal", MenuKit.BottomLeft, new Vector2(140, 190), new Vector2(170, 255), "ui/pedal_brake",
            () => car.HoldControl(CarControl.ReversePedal, -1), () => car.ReleaseControl(CarControl.ReversePedal));
        var tiltBack = Pedal(root.Transform, "TiltBackButton", MenuKit.BottomLeft, new Vector2(350, 130), new Vector2(170, 170), "ui/tilt_left",
            () => car.HoldControl(CarControl.TiltBackButton, 1), () => car.ReleaseControl(CarControl.TiltBackButton));
        var tiltForward = Pedal(root.Transform, "TiltForwardButton", MenuKit.BottomRight, new Vector2(-350, 130), new Vector2(170, 170), "ui/tilt_right",
            () => car.HoldControl(CarControl.TiltForwardButton, -1), () => car.ReleaseControl(CarControl.TiltForwardButton));
        var jump = Pedal(root.Transform, "JumpButton", MenuKit.BottomRight, new Vector2(-350, 330), new Vector2(170, 170), "ui/jump",
            car.Jump, null);
        var gas = Pedal(root.Transform, "GasPedal", MenuKit.BottomRight, new Vector2(-140, 190), new Vector2(170, 255), "ui/pedal_gas",
            () => car.HoldControl(CarControl.GasPedal, 1), () => car.ReleaseControl(CarControl.GasPedal));
        var touch = root.GameObject.AddComponent<RoadTouchControls>();
        touch.canvas = canvas;
        touch.pedals = [reverse, tiltBack, tiltForward, jump, gas];
        touch.blockers = blockers;
        // A child who has not found the gas yet sees it pulse.
        root.GameObject.AddComponent<GasPedalHint>(h => { h.gasPedal = gas; h.raceCar = car; });
    }

    private static RoadPedal Pedal(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string art, Action press, Action? release)
    {
        var rt = SceneKit.Rect(name, parent, anchor, at, size);
        SceneKit.Image(rt, GameArt.Sprite(art));
        var pedal = rt.GameObject.AddComponent<RoadPedal>();
        pedal.onPress.AddListener(press);
        if (release is not null) pedal.onRelease.AddListener(release);
        return pedal;
    }
}
