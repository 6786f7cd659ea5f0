using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Road.Controls;

/// <summary>
/// One on-screen driving control (gas, reverse, a tilt, jump): something happens when a finger comes onto it
/// and again when the last finger leaves it, and it grows while held so the child sees it working.
/// </summary>
public sealed class RoadPedal : Component
{
    public ActionList onPress = new();
    public ActionList onRelease = new();

    /// <summary>How much the control grows while held.</summary>
    public float pressedScale = 1.15f;

    [NotCopied] private RectTransform? _rect;
    [NotCopied] private Vector3 _restScale;

    public bool IsHeld { get; private set; }

    public RectTransform? Rect => _rect ??= GetComponent<RectTransform>();

    protected override void Awake() => _restScale = Transform.LocalScale;

    public void SetHeld(bool held)
    {
        if (held == IsHeld) return;
        IsHeld = held;
        Transform.LocalScale = held ? _restScale * pressedScale : _restScale;
        if (held) onPress.Invoke();
        else onRelease.Invoke();
    }

    protected override void OnDisable() => SetHeld(false);
}
