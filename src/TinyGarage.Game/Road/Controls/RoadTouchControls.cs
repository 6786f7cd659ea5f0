using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Road.Controls;

/// <summary>
/// Reads every finger on the screen each frame and holds the driving controls they rest on, so the child can
/// keep the gas down with one hand and jump or tilt with the other. A finger that slides off a control lets go of it.
/// </summary>
public sealed class RoadTouchControls : Component
{
    public Canvas? canvas;
    public RoadPedal[] pedals = [];

    /// <summary>While any of these is showing (a result popup), the controls are let go and ignore fingers.</summary>
    public GameObject[] blockers = [];

    protected override void Awake() => Engine.Current.Input.MultiTouchEnabled = true;

    protected override void Update()
    {
        var input = Engine.Current.Input;
        bool blocked = IsBlocked();
        for (int p = 0; p < pedals.Length; p++)
        {
            var pedal = pedals[p];
            if (!pedal.IsActiveAndEnabled) continue;
            pedal.SetHeld(!blocked && IsTouched(pedal, input));
        }
    }

    private bool IsBlocked()
    {
        for (int i = 0; i < blockers.Length; i++)
            if (blockers[i].IsAlive() && blockers[i].ActiveInHierarchy) return true;
        return false;
    }

    private bool IsTouched(RoadPedal pedal, InputState input)
    {
        var rect = pedal.Rect;
        if (rect is null || canvas is null) return false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (rect.ContainsCanvasPoint(canvas.ScreenToCanvas(touch.Position))) return true;
        }
        return false;
    }
}
