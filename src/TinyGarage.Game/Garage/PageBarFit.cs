using System.Numerics;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage;

/// <summary>
/// Keeps the garage's page buttons fitted between the back button and the music toggle when the window
/// changes shape while the garage is open: a desktop window can go from wide to 4:3 to narrow and back.
/// </summary>
public sealed class PageBarFit : Component
{
    /// <summary>The page buttons, left to right, and the hidden rectangle inside each.</summary>
    public RectTransform[] buttons = [];
    public RectTransform[] hidden = [];

    /// <summary>The buttons' centre below the top edge, canvas units.</summary>
    public float y = -120f;

    protected override void OnEnable() => Engine.Current.Screen.Resized += Fit;

    protected override void OnDisable() => Engine.Current.Screen.Resized -= Fit;

    /// <summary>Lays the bar out for the window as it is now.</summary>
    public void Fit()
    {
        var screen = Engine.Current.Screen;
        var (x0, size, gap) = GarageScene.PageBarLayout(screen.Width, screen.Height);
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].anchoredPosition = new Vector2(x0 + i * (size + gap), y);
            buttons[i].sizeDelta = new Vector2(size, size);
            if (i < hidden.Length) hidden[i].sizeDelta = new Vector2(size, size);
        }
    }
}
