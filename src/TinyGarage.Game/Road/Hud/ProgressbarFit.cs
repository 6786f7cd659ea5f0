using System.Numerics;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Road.Hud;

/// <summary>
/// Keeps the road's progress bar between the back button and the right edge when the window changes shape
/// during a run: a desktop window can go from wide to 4:3 to portrait and back.
/// </summary>
public sealed class ProgressbarFit : Component
{
    protected override void OnEnable() => Engine.Current.Screen.Resized += Fit;

    protected override void OnDisable() => Engine.Current.Screen.Resized -= Fit;

    /// <summary>Places and sizes the bar for the window as it is now.</summary>
    public void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var screen = Engine.Current.Screen;
        var (x, scale) = RoadHudBuilder.ProgressBarLayout(screen.Width, screen.Height);
        rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
