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
    /// <summary>The page buttons, left to right, the hidden rectangle inside each and the ring around each.</summary>
    public RectTransform[] buttons = [];
    public RectTransform[] hidden = [];
    public RectTransform[] rings = [];

    /// <summary>How much larger than its button a ring is.</summary>
    public float ringScale = 1.24f;

    protected override void OnEnable() => Engine.Current.Screen.Resized += Fit;

    protected override void OnDisable() => Engine.Current.Screen.Resized -= Fit;

    /// <summary>Lays the bar out across for the window as it is now; the height is the page marker's (the open page stands raised).</summary>
    public void Fit()
    {
        var screen = Engine.Current.Screen;
        var (x0, size, gap) = GarageScene.PageBarLayout(screen.Width, screen.Height);
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].anchoredPosition = new Vector2(x0 + i * (size + gap), buttons[i].anchoredPosition.Y);
            buttons[i].sizeDelta = new Vector2(size, size);
            if (i < hidden.Length) hidden[i].sizeDelta = new Vector2(size, size);
            if (i < rings.Length) rings[i].sizeDelta = new Vector2(size * ringScale, size * ringScale);
        }
    }
}
