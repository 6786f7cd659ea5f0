using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Road;

public sealed class RoadHudLayoutTests
{
    // The screen rectangle of a UI object, in pixels with y up.
    private static (Vector2 Min, Vector2 Max) ScreenRect(string name)
    {
        var rt = World.Find(name)!.GetComponent<RectTransform>()!;
        var screen = Engine.Current.Screen;
        float toPixels = Canvas.ScaleFor(screen.Width, screen.Height);
        var a = Vector2.Transform(rt.RectMin, rt.CanvasMatrix) * toPixels;
        var b = Vector2.Transform(rt.RectMin + rt.RectSize, rt.CanvasMatrix) * toPixels;
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(2560, 1080, 0, 0)]
    [InlineData(800, 1200, 0, 0)]     // portrait: a 4:3 screen's width of canvas
    [InlineData(1920, 1080, 800, 1200)] // the window changes shape during the run
    [InlineData(800, 1200, 1920, 1080)]
    public void The_progress_bar_with_its_portrait_and_flag_fits_between_the_back_button_and_the_screen_edge(int startWidth, int startHeight, int resizeWidth, int resizeHeight)
    {
        using var road = new RoadFixture("RoadScene", startWidth, startHeight);
        road.Game.Host.RunFrame();
        if (resizeWidth > 0) road.Game.Host.Resize(resizeWidth, resizeHeight);
        road.Game.Host.RunFrame();
        int width = road.Game.Engine.Screen.Width, height = road.Game.Engine.Screen.Height;
        var back = ScreenRect("BackButton");
        var bar = ScreenRect("Progressbar");
        var flag = ScreenRect("FinishIcon");
        var portrait = ScreenRect("Ava");
        // The portrait at the start of the road, the flag at the end: neither under the back button nor off the screen.
        Assert.True(portrait.Min.X > back.Max.X, $"portrait from x {portrait.Min.X} runs under the back button (to {back.Max.X})");
        Assert.True(bar.Min.X > back.Max.X);
        Assert.InRange(flag.Max.X, bar.Max.X, width - 1);
        Assert.InRange(flag.Max.Y, bar.Max.Y, height - 1);
        Assert.True(portrait.Max.Y < height);
        // Full size wherever it fits.
        var scale = World.Find("Progressbar")!.Transform.LocalScale.X;
        if (width * 9 >= height * 16) Assert.Equal(1f, scale);
        else Assert.InRange(scale, 0.7f, 0.99f);
    }
}
