/*
 * Checks how UI panels keep clear of notches, rounded corners and home bars. The first tests build
 * a small stage and add UISafeAreaRect to an object; the last opens the real parents gate and
 * measures it in screen pixels. The component fits its panel when it is created, so the screen
 * size and safe area have to be set before the panel or scene is built.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Screen;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Parents;
using TinyGarage.Game.Tests.Input;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.ScreenAdaptation;

public sealed class SafeAreaTests
{
    /// <summary>
    /// The safe area is given as left, bottom, width and height in pixels. The anchors are its
    /// edges divided by the screen size: 80 / 2400 on the left and (80 + 2240) / 2400 on the right.
    /// The bottom and top work the same way, with 63 + 960 = 1023.
    /// </summary>
    public static TheoryData<int, int, (float, float, float, float), Vector2, Vector2> Screens => new()
    {
        // A landscape phone with a notch on the left and rounded corners on the right.
        { 2400, 1080, (80, 0, 2240, 1080), new Vector2(80f / 2400, 0), new Vector2(2320f / 2400, 1) },
        { 1920, 1080, (0, 0, 1920, 1080), Vector2.Zero, Vector2.One },
        // Home bar at the bottom, camera cut-out at the top.
        { 2340, 1080, (0, 63, 2340, 960), new Vector2(0, 63f / 1080), new Vector2(1, 1023f / 1080) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_panel_takes_the_safe_area_as_its_anchors_and_keeps_its_own_offsets(
        int width, int height, (float, float, float, float) safeArea, Vector2 min, Vector2 max)
    {
        using var stage = new InputStage();
        stage.Host.Engine.Screen.Width = width;
        stage.Host.Engine.Screen.Height = height;
        stage.Host.Engine.Screen.SafeArea = safeArea;
        RectTransform panel = null!;
        stage.Build(() =>
        {
            panel = InputStage.CentredElement("Panel");
            // Offsets other than zero, so that a fit which reset them along with the anchors would
            // be noticed.
            panel.sizeDelta = new Vector2(-20, -30);
            panel.anchoredPosition = new Vector2(5, 6);
            panel.GameObject.AddComponent<UISafeAreaRect>();
        });

        Assert.Equal(min.X, panel.anchorMin.X, 1e-5f);
        Assert.Equal(min.Y, panel.anchorMin.Y, 1e-5f);
        Assert.Equal(max.X, panel.anchorMax.X, 1e-5f);
        Assert.Equal(max.Y, panel.anchorMax.Y, 1e-5f);
        Assert.Equal(new Vector2(-20, -30), panel.sizeDelta);
        Assert.Equal(new Vector2(5, 6), panel.anchoredPosition);
    }

    [Fact]
    public void It_fits_once_when_created_and_does_not_follow_later_changes()
    {
        using var stage = new InputStage();
        stage.Host.Engine.Screen.Width = 2400;
        stage.Host.Engine.Screen.Height = 1080;
        stage.Host.Engine.Screen.SafeArea = (80, 0, 2240, 1080);
        RectTransform panel = null!;
        stage.Build(() =>
        {
            panel = InputStage.CentredElement("Panel");
            panel.GameObject.AddComponent<UISafeAreaRect>();
        });
        // A panel that followed this change would move its left anchor to 0; it has to stay at 80
        // / 2400.
        stage.Host.Engine.Screen.SafeArea = (0, 0, 2400, 1080);
        stage.Host.RunFrames(3);
        Assert.Equal(80f / 2400, panel.anchorMin.X, 1e-5f);
    }

    [Fact]
    public void An_object_without_a_ui_rectangle_is_left_alone()
    {
        using var stage = new InputStage();
        stage.Host.Engine.Screen.SafeArea = (80, 0, 1760, 1080);
        GameObject plain = null!;
        stage.Build(() =>
        {
            plain = new GameObject("Plain");
            // The update is also called by hand, so both it and the creation must cope with a
            // missing RectTransform, neither adding one nor logging an error.
            plain.AddComponent<UISafeAreaRect>().UpdateSafeArea();
        });
        Assert.Null(plain.GetComponent<RectTransform>());
        Assert.DoesNotContain(stage.Host.LogLines, l => l.IsError);
    }

    [Fact]
    public void The_parents_gate_keeps_its_panel_and_close_button_inside_a_notched_screen()
    {
        using var game = new GameHost(2400, 1080);
        game.Engine.Screen.SafeArea = (132, 0, 2136, 1080);
        // Static, so it is set before the scene loads to keep an earlier test's choice out of this
        // one.
        HeroSelectSceneManager._currentCarIndex = 0;
        game.Engine.Scenes.LoadNow(SceneNames.HeroSelectScene);
        game.Host.RunFrames(2);
        var gate = World.FindObjectOfType<ForParents>()!;
        gate.ShowCanvas();
        // Gives the gate time to finish opening before its elements are measured.
        game.Host.RunSeconds(0.8f);

        foreach (var name in new[] { "Panel", "CloseButton", "BannerBadge" })
        {
            var rt = World.Find(name)!.GetComponent<RectTransform>()!;
            var (minX, maxX) = ScreenSpanX(rt);
            // The safe span runs from 132 to 132 + 2136 = 2268 pixels.
            Assert.InRange(minX, 132f, 2268f);
            Assert.InRange(maxX, 132f, 2268f);
        }
        // The dimmed backdrop still covers the whole screen, notch included.
        var dim = World.Find("Dim")!.GetComponent<RectTransform>()!;
        Assert.Equal((0f, 2400f), ScreenSpanX(dim));
        HeroSelectSceneManager._currentCarIndex = 0;
    }

    private static (float Min, float Max) ScreenSpanX(RectTransform rt)
    {
        // The canvas is 1080 units high, so this factor turns canvas units into screen pixels; on
        // a screen 1080 pixels high it is 1. Taking the smaller and larger x afterwards keeps the
        // span in order even if the matrix mirrors the element.
        float scale = Engine.Current.Screen.Height / 1080f;
        var a = Vector2.Transform(rt.RectMin, rt.CanvasMatrix) * scale;
        var b = Vector2.Transform(rt.RectMin + rt.RectSize, rt.CanvasMatrix) * scale;
        return (MathF.Round(MathF.Min(a.X, b.X), 2), MathF.Round(MathF.Max(a.X, b.X), 2));
    }
}
