using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.App.Screen;

/// <summary>
/// Keeps a UI panel clear of notches and rounded corners: its anchors become the screen's safe area,
/// so a panel with zero offsets fills exactly the part of the screen a finger can see and reach.
/// Fitted once, when created.
/// </summary>
public sealed class UISafeAreaRect : Component
{
    protected override void Awake() => UpdateSafeArea();

    public void UpdateSafeArea()
    {
        var screen = Engine.Current.Screen;
        var (x, y, w, h) = screen.SafeArea;
        float width = screen.Width, height = screen.Height;
        var rect = GetComponent<RectTransform>();
        if (rect is null || width <= 0 || height <= 0) return;
        rect.anchorMin = new Vector2(x / width, y / height);
        rect.anchorMax = new Vector2((x + w) / width, (y + h) / height);
    }
}
