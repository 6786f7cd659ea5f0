/*
 * Checks what follows from the window's shape: the canvas size in units, the resize event and the
 * camera's view. Sizes are set through the headless host; canvas and camera are read straight
 * after, while the event is raised only once a frame runs.
 */
using System.Numerics;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tests.UI;

/// <summary>A window resized while the game runs: the canvas follows its shape and screens hear of the change once.</summary>
public sealed class ResizeTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// For 800 x 1000, narrower than 4 by 3, the width is held at 1440 and the height becomes 1440
    /// * 1000 / 800 = 1800. For 2560 x 1080 the height is held at 1080 and the width grows.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920f, 1080f)]
    [InlineData(1024, 768, 1440f, 1080f)]
    [InlineData(2560, 1080, 2560f, 1080f)]
    [InlineData(800, 600, 1440f, 1080f)]
    [InlineData(800, 1000, 1440f, 1800f)]
    [InlineData(1080, 1920, 1440f, 2560f)]
    public void The_canvas_is_1080_units_tall_until_the_window_is_narrower_than_4_by_3_then_1440_wide(int width, int height, float canvasWidth, float canvasHeight)
    {
        _host.Resize(width, height);
        var canvas = new TinyGarage.Platform.Core.GameObject("canvas").AddComponent<Canvas>();
        var size = canvas.Size;
        Assert.Equal(canvasWidth, size.X, 0.5f);
        Assert.Equal(canvasHeight, size.Y, 0.5f);
        // One factor serves both axes, so units stay square.
        Assert.Equal(new Vector2(width, height), size * canvas.ScaleFactor);
    }

    [Fact]
    public void A_change_of_size_is_heard_once_at_the_start_of_the_next_frame_and_the_first_size_never()
    {
        int heard = 0;
        (int, int) seen = default;
        // The size is read inside the handler, which shows that the screen already has its new
        // size when listeners are called.
        _host.Engine.Screen.Resized += () => { heard++; seen = (_host.Engine.Screen.Width, _host.Engine.Screen.Height); };

        _host.RunFrames(3);
        Assert.Equal(0, heard);

        _host.Resize(1024, 768);
        Assert.Equal(0, heard);
        _host.RunFrame();
        Assert.Equal((1, (1024, 768)), (heard, seen));
        _host.RunFrames(3);
        Assert.Equal(1, heard);

        // Dragging the corner there and back within one frame is no change at all.
        _host.Resize(800, 600);
        _host.Resize(1024, 768);
        _host.RunFrame();
        Assert.Equal(1, heard);

        // A resize coming from an input script must raise the same event as a direct one.
        _host.PlayScript(InputScript.Parse(["0 window 800x600"]));
        _host.RunFrames(2);
        Assert.Equal((2, (800, 600)), (heard, seen));
    }

    /// <summary>
    /// With an orthographic size of 5 the view is 10 tall and 10 * 1920 / 1080 = 17.78 wide. At 800
    /// x 1000 the width stays at 10 * 4 / 3 = 13.33 and the height grows to 16.67.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 17.78f, 10f)]
    [InlineData(1024, 768, 13.33f, 10f)]
    [InlineData(800, 1000, 13.33f, 16.67f)]
    [InlineData(1080, 1920, 13.33f, 23.7f)]
    public void The_world_view_keeps_a_4_by_3_width_in_a_narrower_window_and_points_still_round_trip(int width, int height, float viewWidth, float viewHeight)
    {
        _host.Resize(width, height);
        var camera = new TinyGarage.Platform.Core.GameObject("camera").AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.keepsNarrowestWidth = true;
        camera.Transform.Position = new Vector3(3f, -2f, 0f);

        Assert.Equal(viewWidth, camera.ViewSize.X, 0.01f);
        Assert.Equal(viewHeight, camera.ViewSize.Y, 0.01f);
        // The screen's right edge is the view's right edge, whatever the window's shape.
        var rightEdge = camera.ScreenToWorldPoint(new Vector2(width, height / 2f));
        // The camera stands at x = 3, so the right edge lies half a view width further on.
        Assert.Equal(3f + viewWidth / 2f, rightEdge.X, 0.01f);
        var back = camera.WorldToScreenPoint(new Vector3(rightEdge, 0f));
        Assert.Equal(width, back.X, 0.05f);

        // A camera that does not keep the width shows the orthographic size, whatever the shape.
        camera.keepsNarrowestWidth = false;
        Assert.Equal(10f, camera.ViewSize.Y, 0.001f);
    }
}
