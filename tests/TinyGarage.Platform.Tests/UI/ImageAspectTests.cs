using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tests.UI;

/// <summary>A 16:9 picture over a window-sized rectangle, drawn stretched, fitted inside or covering it.</summary>
public sealed class ImageAspectTests
{
    [Theory]
    // window, keep aspect, cover -> the picture's drawn size in pixels
    [InlineData(1024, 768, false, false, 1024f, 768f)]  // stretched to the window
    [InlineData(1024, 768, true, false, 1024f, 576f)]   // fits inside: bands above and below
    [InlineData(1024, 768, true, true, 1365.33f, 768f)] // covers: runs past the sides
    [InlineData(2560, 1080, true, true, 2560f, 1440f)]  // covers an ultra-wide window: runs past top and bottom
    [InlineData(1920, 1080, true, true, 1920f, 1080f)]  // the picture's own shape: exactly the window
    public void A_picture_keeps_its_shape_and_fits_or_covers_its_rectangle(int width, int height, bool keep, bool cover, float w, float h)
    {
        using var host = new HeadlessHost(width, height);
        var go = new GameObject("Backdrop");
        var rt = go.AddComponent<RectTransform>();
        rt.RectMin = Vector2.Zero;
        rt.RectSize = new Vector2(width, height);
        var image = go.AddComponent<Image>();
        image.sprite = new Sprite(new Texture2D(160, 90));
        image.preserveAspect = keep;
        image.coverRect = cover;
        var list = new DrawList();
        image.DrawUI(list, Matrix3x2.Identity, rt, 1f, -1);

        var quad = list.Items[0];
        var xs = new[] { quad.P0.X, quad.P1.X, quad.P2.X, quad.P3.X };
        var ys = new[] { quad.P0.Y, quad.P1.Y, quad.P2.Y, quad.P3.Y };
        Assert.Equal(w, xs.Max() - xs.Min(), 0);
        Assert.Equal(h, ys.Max() - ys.Min(), 0);
        // Always centred on its rectangle, so what the art keeps in its middle stays on screen.
        Assert.Equal(width / 2f, (xs.Max() + xs.Min()) / 2f, 0);
        Assert.Equal(height / 2f, (ys.Max() + ys.Min()) / 2f, 0);
    }

    [Theory]
    // window -> the picture's drawn height (its middle 4:3 across the window's width)
    [InlineData(800, 1200, 600f)]   // portrait
    [InlineData(800, 800, 600f)]    // square
    [InlineData(900, 700, 675f)]    // just narrower than 4:3
    public void A_window_narrower_than_the_kept_middle_shows_it_across_and_runs_the_top_and_bottom_rows_on(int width, int height, float h)
    {
        using var host = new HeadlessHost(width, height);
        var go = new GameObject("Backdrop");
        var rt = go.AddComponent<RectTransform>();
        rt.RectMin = Vector2.Zero;
        rt.RectSize = new Vector2(width, height);
        var image = go.AddComponent<Image>();
        image.sprite = new Sprite(new Texture2D(160, 90));
        image.preserveAspect = true;
        image.coverRect = true;
        image.coverKeepsAspect = 4f / 3f;
        var list = new DrawList();
        image.DrawUI(list, Matrix3x2.Identity, rt, 1f, -1);

        Assert.Equal(3, list.Items.Length);
        static (float X0, float X1, float Y0, float Y1, float V0, float V1) Box(DrawCommand q) =>
            (MathF.Min(q.P0.X, q.P2.X), MathF.Max(q.P0.X, q.P2.X), MathF.Min(q.P0.Y, q.P2.Y), MathF.Max(q.P0.Y, q.P2.Y),
             MathF.Min(q.T0.Y, q.T2.Y), MathF.Max(q.T0.Y, q.T2.Y));
        var picture = Box(list.Items[^1]);
        var above = Box(list.Items[0]);
        var below = Box(list.Items[1]);
        // The middle 4:3 spans the window exactly; the picture keeps its shape and stands in the middle.
        Assert.Equal(width * (16f / 9f) / (4f / 3f), picture.X1 - picture.X0, 1);
        Assert.Equal(h, picture.Y1 - picture.Y0, 1);
        Assert.Equal(height / 2f, (picture.Y0 + picture.Y1) / 2f, 1);
        // Above it its top row, below it its bottom row, out to the window's edges: no gap, no overlap.
        Assert.Equal((picture.Y1, (float)height), (above.Y0, above.Y1));
        Assert.Equal((0f, picture.Y0), (below.Y0, below.Y1));
        Assert.True(above.V1 < 0.01f, $"above the picture: rows down to v {above.V1}, not its top row");
        Assert.True(below.V0 > 0.99f, $"below the picture: rows from v {below.V0}, not its bottom row");
        Assert.Equal((picture.X0, picture.X1), (above.X0, above.X1));
    }
}
