using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Menus;

/// <summary>
/// Gives a backdrop the drawing made for the window's shape. A backdrop keeps what matters in its middle 4:3 and
/// clear of its top and bottom eighths, but a few are drawn for 16:9 with something near those edges: a window
/// narrower than 4:3 would show it cut at its side, a very wide one cut at its top. Such a backdrop has a second
/// drawing of the same room for those windows, with that thing moved or left out; every other window keeps the
/// usual one, pixel for pixel.
/// </summary>
public sealed class BackdropForShape : Component
{
    /// <summary>A window wider than this (width over height) gets the wide drawing: the usual one's top row runs off the screen's top.</summary>
    public const float WideFrom = 2f;

    public Image? image;

    /// <summary>The drawing for windows from 4:3 to <see cref="WideFrom"/>.</summary>
    public Sprite? usual;

    /// <summary>The drawing for windows narrower than 4:3 (a portrait one), or none to keep the usual one there.</summary>
    public Sprite? narrow;

    /// <summary>The drawing for windows wider than <see cref="WideFrom"/>, or none to keep the usual one there.</summary>
    public Sprite? wide;

    protected override void OnEnable()
    {
        Engine.Current.Screen.Resized += Fit;
        Fit();
    }

    protected override void OnDisable() => Engine.Current.Screen.Resized -= Fit;

    /// <summary>Shows the drawing for the window as it is now.</summary>
    public void Fit()
    {
        if (image is null) return;
        var screen = Engine.Current.Screen;
        image.sprite = For(screen.Width, screen.Height);
    }

    /// <summary>The drawing a window of this size shows.</summary>
    public Sprite? For(int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        if (aspect < Camera.NarrowestAspect && narrow is not null) return narrow;
        if (aspect > WideFrom && wide is not null) return wide;
        return usual;
    }
}
