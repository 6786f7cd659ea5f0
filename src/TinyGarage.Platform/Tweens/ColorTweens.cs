using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tweens;

/// <summary>
/// Fades and colour changes of sprites, UI images and texts, canvas groups and anything <see cref="IFadeable"/>.
/// A fade changes the opacity alone and leaves the colour to whatever else sets it.
/// </summary>
public static class ColorTweens
{
    public static Tween DOFade(this SpriteRenderer r, float alpha, float duration) =>
        Make(r, TweenProperty.SpriteAlpha, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween DOColor(this SpriteRenderer r, Color color, float duration) =>
        Make(r, TweenProperty.SpriteColor, ToVector(color), duration);

    /// <summary>Fades an image or a text; a UI element with an overall opacity of its own (a skeleton) fades that.</summary>
    public static Tween DOFade(this Graphic g, float alpha, float duration) =>
        g is IFadeable f
            ? Make(f, TweenProperty.FadeableAlpha, new Vector4(alpha, 0, 0, 0), duration)
            : Make(g, TweenProperty.GraphicAlpha, new Vector4(alpha, 0, 0, 0), duration);

    public static Tween DOColor(this Graphic g, Color color, float duration) =>
        Make(g, TweenProperty.GraphicColor, ToVector(color), duration);

    public static Tween DOFade(this CanvasGroup g, float alpha, float duration) =>
        Make(g, TweenProperty.CanvasGroupAlpha, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Fades anything with an overall opacity (skeletons); generic so it wins over the other fades for such types.</summary>
    public static Tween DOFade<T>(this T fadeable, float alpha, float duration) where T : class, IFadeable =>
        Make(fadeable, TweenProperty.FadeableAlpha, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Stops the tweens of this component (see <see cref="Tween.Kill(object, bool)"/>).</summary>
    public static int DOKill(this Component c, bool complete = false) => Tween.Kill(c, complete);

    private static Tween Make(object subject, TweenProperty property, Vector4 value, float duration) =>
        new PropertyTween(Engine.Current.Tweens, subject, property, value, duration);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
