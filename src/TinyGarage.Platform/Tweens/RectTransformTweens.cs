/*
 * Builds a PropertyTween for a UI rectangle, packing the requested end into the Vector4 layout
 * that PropertyTween expects for the chosen property. Start values are not read here but when the
 * tween captures them.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tweens;

/// <summary>Slides and resizes of UI rectangles (anchored position, size delta). The rectangle is the tween's target.</summary>
public static class RectTransformTweens
{
    public static Tween DOAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Make(r, TweenProperty.AnchorPos, new Vector4(end, 0, 0), duration);

    public static Tween DOAnchorPosX(this RectTransform r, float x, float duration) =>
        Make(r, TweenProperty.AnchorPosX, new Vector4(x, 0, 0, 0), duration);

    /// <summary>
    /// The y target travels in the x slot, where PropertyTween looks for every single-axis value.
    /// </summary>
    public static Tween DOAnchorPosY(this RectTransform r, float y, float duration) =>
        Make(r, TweenProperty.AnchorPosY, new Vector4(y, 0, 0, 0), duration);

    public static Tween DOSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Make(r, TweenProperty.SizeDelta, new Vector4(end, 0, 0), duration);

    private static Tween Make(RectTransform r, TweenProperty property, Vector4 value, float duration) =>
        new PropertyTween(Engine.Current.Tweens, r, property, value, duration);
}
