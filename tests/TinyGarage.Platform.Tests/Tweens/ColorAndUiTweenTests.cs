/*
 * Checks the tween shortcuts for colours, opacity and UI rectangles against the values left on the
 * components. The base fixture supplies the clock: RunUntilTime runs to a time counted from the
 * start of the test, while RunSeconds adds to the present one. Tests start their tweens at time
 * zero, stop part way where the path matters, and then compare the end values.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tests.Tweens;

public sealed class ColorAndUiTweenTests : TweenFixture
{
    private sealed class Skeleton : Component, IFadeable
    {
        public float Alpha { get; set; } = 1;
    }

    /// <summary>
    /// Has two opacities, its own Alpha and the one in the colour inherited from Graphic, so a test
    /// can see which of them a fade moves. Drawing is left empty because only the values are
    /// checked.
    /// </summary>
    private sealed class UiSkeleton : Graphic, IFadeable
    {
        public float Alpha { get; set; } = 1;
        public override void DrawUI(DrawList list, in Matrix3x2 toScreen, RectTransform rect, float alpha, int clip) { }
    }

    [Fact]
    public void A_sprite_fade_changes_only_the_opacity_and_a_colour_tween_every_channel()
    {
        var go = new GameObject("glow");
        var faded = go.AddComponent<SpriteRenderer>();
        faded.color = new Color(1, 0.5f, 0.25f, 1);
        // Linear easing makes the value half way predictable: alpha 0.5 at 0.5 s.
        faded.DOFade(0, 1).SetEase(Ease.Linear);
        var tinted = new GameObject("bucket").AddComponent<SpriteRenderer>();
        tinted.DOColor(new Color(0, 0, 1, 0.5f), 1).SetEase(Ease.Linear);

        RunUntilTime(0.5);
        Assert.Equal(0.5f, faded.color.A, Precision);
        // If the fade wrote back the whole colour it started with, red would return to 1 on the
        // next step. The end value with red still 0 shows that it changes alpha alone.
        faded.color = faded.color with { R = 0 }; // tinted by something else meanwhile
        RunUntilTime(1);

        Assert.Equal(new Color(0, 0.5f, 0.25f, 0), faded.color);
        Assert.Equal(new Color(0, 0, 1, 0.5f), tinted.color);
    }

    [Fact]
    public void Images_texts_canvas_groups_and_fadeable_things_fade()
    {
        var image = new GameObject("image").AddComponent<Image>();
        var text = new GameObject("text").AddComponent<Text>();
        var group = new GameObject("group").AddComponent<CanvasGroup>();
        var skeleton = new GameObject("driver").AddComponent<Skeleton>();
        var uiSkeleton = new GameObject("ui driver").AddComponent<UiSkeleton>();
        image.DOFade(0.25f, 1);
        text.DOColor(new Color(1, 0, 0, 1), 1);
        group.DOFade(0, 1);
        skeleton.DOFade(0.5f, 1);
        uiSkeleton.DOFade(0, 1);
        ((Graphic)uiSkeleton).DOFade(0, 1); // seen as a plain UI element it still fades its own opacity
        // All the tweens last one second, so each is at its end value here whatever its easing.
        RunUntilTime(1);

        Assert.Equal(0.25f, image.color.A);
        Assert.Equal(new Color(1, 0, 0, 1), text.color);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0.5f, skeleton.Alpha);
        Assert.Equal(0f, uiSkeleton.Alpha);
        // Both fades of this element went to Alpha, the one called through Graphic included; the
        // colour's alpha stays at 1.
        Assert.Equal(1f, uiSkeleton.color.A);
    }

    [Fact]
    public void A_fade_of_a_destroyed_skeleton_stops_quietly()
    {
        var skeleton = new GameObject("driver").AddComponent<Skeleton>();
        var fade = skeleton.DOFade(0, 1);
        RunUntilTime(0.25);
        // Destroys only the component, a quarter of the way into the fade.
        World.DestroyImmediate(skeleton);
        // Runs past the fade's planned end: the tween has to drop out by itself, without an
        // exception from its lost target.
        RunSeconds(1);
        Assert.False(fade.IsActive());
    }

    [Fact]
    public void Anchored_position_tweens_slide_ui_rectangles()
    {
        var table = new GameObject("table").AddComponent<RectTransform>();
        table.anchoredPosition = new Vector2(30, -400);
        var portrait = new GameObject("portrait").AddComponent<RectTransform>();
        var panel = new GameObject("panel").AddComponent<RectTransform>();

        // Moves y alone: x stays at 30, and half way from -400 to 0 is -200.
        table.DOAnchorPosY(0, 1).SetEase(Ease.Linear);
        portrait.DOAnchorPos(new Vector2(575, 5), 1);
        panel.DOAnchorPosX(-100, 1);
        // Runs beside the position tween on the same rectangle; neither may stop the other.
        panel.DOSizeDelta(new Vector2(300, 50), 1);
        RunUntilTime(0.5);
        Assert.Equal(new Vector2(30, -200), table.anchoredPosition);
        RunUntilTime(1);

        Assert.Equal(new Vector2(30, 0), table.anchoredPosition);
        Assert.Equal(new Vector2(575, 5), portrait.anchoredPosition);
        Assert.Equal(new Vector2(-100, 0), panel.anchoredPosition);
        Assert.Equal(new Vector2(300, 50), panel.sizeDelta);
        // DOKill returns how many tweens it stopped. The only one on this rectangle has finished,
        // so none is left to count.
        Assert.Equal(0, table.DOKill());
    }
}
