using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Menus;

/// <summary>
/// Shrinks a panel made for a wide screen so it stays whole on a narrower one (a 4:3 tablet, or any window
/// narrower than that, shows 1440 canvas units across): never larger than it was made, always a margin clear
/// of the screen's sides, and fitted again whenever the window changes shape.
/// </summary>
public sealed class PanelFit : Component
{
    /// <summary>Room kept between the panel and each side of the screen (canvas units).</summary>
    public float margin = 40f;

    protected override void OnEnable()
    {
        Engine.Current.Screen.Resized += Fit;
        Fit();
    }

    protected override void OnDisable() => Engine.Current.Screen.Resized -= Fit;

    public void Fit()
    {
        if (GetComponent<RectTransform>() is not { } rect || rect.sizeDelta.X <= 0f || rect.sizeDelta.Y <= 0f) return;
        var screen = Engine.Current.Screen;
        float toCanvas = 1f / Canvas.ScaleFor(screen.Width, screen.Height);
        float across = (screen.Width * toCanvas - 2f * margin) / rect.sizeDelta.X;
        float down = (screen.Height * toCanvas - 2f * margin) / rect.sizeDelta.Y;
        float fit = Math.Clamp(MathF.Min(across, down), 0.1f, 1f);
        Transform.LocalScale = new Vector3(fit, fit, 1f);
    }
}
