using System.Numerics;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Painting;

public sealed class StrokeTests : IDisposable
{
    private readonly PaintFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1)]    // 280 pixels in one frame: the whole line between two readings
    [InlineData(7)]
    [InlineData(140)]  // two pixels a frame, less than the spacing: stamps carry over frames
    public void A_straight_drag_leaves_an_unbroken_line_whatever_the_finger_speed(int frames)
    {
        var picture = PaintFixture.Picture(300, 60);
        var surface = _f.Part(picture);
        _f.Host.RunFrame();
        _f.UseBrush(9, Color.Black, spacing: 0.3f);

        _f.Line(PaintFixture.Screen(picture, 10, 30), PaintFixture.Screen(picture, 290, 30), frames);

        for (int x = 10; x <= 290; x++)
        {
            Assert.Equal(255, PaintFixture.Alpha(surface, x, 30));
            Assert.Equal(255, PaintFixture.Alpha(surface, x, 27)); // the line keeps its thickness
            Assert.Equal(255, PaintFixture.Alpha(surface, x, 33));
        }
        Assert.Equal(0, PaintFixture.Alpha(surface, 30, 20));
        Assert.Equal(0, PaintFixture.Alpha(surface, 300 - 3, 30));
    }

    [Fact]
    public void Stamps_fall_at_the_spacing_from_the_start_across_frames()
    {
        var picture = PaintFixture.Picture(200, 40);
        var surface = _f.Part(picture);
        _f.Host.RunFrame();
        // A 3-pixel stamp every 3 × 3 = 9 pixels; the finger moves 7 pixels a frame, so most stamps
        // come from distance carried over from the frame before.
        _f.UseBrush(3, Color.Black, spacing: 3f);
        var points = new List<Vector2>();
        for (int x = 20; x <= 160; x += 7) points.Add(PaintFixture.Screen(picture, x, 20));
        _f.Stroke(points.ToArray());

        for (int x = 18; x <= 162; x++)
        {
            int fromStamp = (x - 20 + 9 * 10) % 9; // distance to the last stamp centre before x
            bool onStamp = fromStamp <= 1 || fromStamp == 8;
            Assert.True(onStamp == (PaintFixture.Alpha(surface, x, 20) > 0), $"pixel {x}");
        }
    }

    [Fact]
    public void Paint_never_leaves_the_parts_shape()
    {
        // A part whose left half is solid, right half clear, with a half-transparent seam at x 100.
        var picture = PaintFixture.Picture(200, 100, (x, _) => x < 100 ? (byte)255 : x == 100 ? (byte)128 : (byte)0);
        var surface = _f.Part(picture);
        _f.Host.RunFrame();
        _f.UseBrush(40, Color.White);

        _f.Line(PaintFixture.Screen(picture, 5, 50), PaintFixture.Screen(picture, 195, 50), 10);

        var paint = surface.CopyLayer(PaintCanvas.PaintLayer);
        for (int y = 0; y < 100; y++)
        for (int x = 101; x < 200; x++)
            Assert.Equal(0, paint.AlphaAt(x, y));
        Assert.Equal(255, paint.AlphaAt(60, 50));
        // The seam shows paint only as far as the part is solid there.
        Assert.InRange(surface.ShownTexture!.AlphaAt(100, 50), 127, 129);
        Assert.Equal(255, surface.ShownTexture.AlphaAt(60, 50));
    }

    [Fact]
    public void The_shown_picture_is_the_paint_cut_to_the_shape_and_changes_at_most_once_a_frame()
    {
        var picture = PaintFixture.Picture(100, 100, (x, y) => (byte)(x < 50 ? 255 : 0));
        var surface = _f.Part(picture);
        _f.Host.RunFrame();
        // Paint put in from a file may reach beyond the shape; only the part's shape shows it.
        var full = new Texture2D(100, 100);
        for (int i = 0; i < full.Pixels.Length; i++) full.Pixels[i] = 255;
        surface.SetLayer(PaintCanvas.PaintLayer, full);
        surface.Redraw();
        Assert.Equal(255, surface.ShownTexture!.AlphaAt(10, 10));
        Assert.Equal(0, surface.ShownTexture.AlphaAt(80, 10));

        _f.UseBrush(16, Color.Black, spacing: 0.1f);
        _f.Host.Press(PaintFixture.Screen(picture, 5, 5));
        for (int frame = 0; frame < 30; frame++)
        {
            int before = surface.ShownTexture.Version;
            _f.Host.Move(PaintFixture.Screen(picture, 5 + frame * 3, 5 + frame * 3));
            _f.Host.RunFrame();
            Assert.InRange(surface.ShownTexture.Version - before, 1, 1);
        }
        _f.Host.Release();
        _f.Host.RunFrame();
        int idle = surface.ShownTexture.Version;
        _f.Host.RunFrames(3);
        Assert.Equal(idle, surface.ShownTexture.Version); // nothing painted, nothing to upload
    }

    [Fact]
    public void Scatter_moves_stamps_off_the_stroke_within_the_brush_reach()
    {
        var picture = PaintFixture.Picture(300, 300);
        var surface = _f.Part(picture);
        _f.Host.RunFrame();
        _f.UseBrush(4, Color.Black, spacing: 1f);
        _f.Brush.Scatter = 5f; // up to 20 pixels from the stroke

        _f.Line(PaintFixture.Screen(picture, 50, 150), PaintFixture.Screen(picture, 250, 150), 20);

        var paint = surface.CopyLayer(PaintCanvas.PaintLayer);
        int offLine = 0;
        for (int y = 0; y < 300; y++)
        for (int x = 0; x < 300; x++)
        {
            if (paint.AlphaAt(x, y) == 0) continue;
            Assert.InRange(y, 150 - 23, 150 + 23);
            if (Math.Abs(y - 150) > 6) offLine++;
        }
        Assert.True(offLine > 20, $"only {offLine} pixels off the line");
    }
}
