/*
 * Checks how the tracer turns the opaque part of a picture into a polygon. Each test paints an
 * alpha mask with Filled, traces it around a centred pivot, and compares the points by position,
 * distance or signed area. The expected numbers follow from 100 pixels to one unit, y pointing up
 * and the pivot at the origin.
 */
using System.Numerics;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Art;

public class OutlineTracerTests
{
    /// <summary>
    /// Only the alpha byte of a solid pixel is set, so its colour stays black and the shape lives
    /// in alpha alone. Row 0 is the top row.
    /// </summary>
    private static Texture2D Filled(int w, int h, Func<int, int, bool> solid)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (solid(x, y)) px[(y * w + x) * 4 + 3] = 255;
        return new Texture2D(w, h, px);
    }

    [Fact]
    public void A_rectangle_traces_to_its_four_corners_around_the_pivot()
    {
        // 100x50 picture, solid from x 20..79 and rows 10..29 (from the top).
        var t = Filled(100, 50, (x, y) => x >= 20 && x < 80 && y >= 10 && y < 30);
        var outline = OutlineTracer.Trace(t, new Vector2(0.5f, 0.5f));

        Assert.Equal(4, outline.Length);
        // Corners lie on pixel borders: x is (20 - 50) / 100 = -0.3 and (80 - 50) / 100 = 0.3.
        // Rows count down while y counts up, so row 10 gives (25 - 10) / 100 = 0.15 and row 30
        // gives -0.05.
        var expected = new[] { new Vector2(-0.3f, -0.05f), new Vector2(0.3f, -0.05f), new Vector2(0.3f, 0.15f), new Vector2(-0.3f, 0.15f) };
        foreach (var e in expected)
            Assert.Contains(outline, p => Vector2.Distance(p, e) < 1e-4f);
        Assert.True(SignedArea(outline) > 0, "outline should run counter-clockwise");
    }

    [Fact]
    public void A_disc_is_thinned_to_the_point_limit_and_stays_close_to_it()
    {
        var t = Filled(200, 200, (x, y) => (x - 99.5f) * (x - 99.5f) + (y - 99.5f) * (y - 99.5f) <= 90 * 90);
        var outline = OutlineTracer.Trace(t, new Vector2(0.5f, 0.5f), maxPoints: 16);

        Assert.InRange(outline.Length, 12, 16);
        // The radius of 90 pixels is 0.9 units; thinning may move a point slightly off the circle.
        foreach (var p in outline) Assert.InRange(p.Length(), 0.85f, 0.92f);
        Assert.InRange(MathF.Abs(SignedArea(outline)), 0.9f * MathF.PI * 0.81f, MathF.PI * 0.81f);
    }

    [Fact]
    public void An_empty_picture_has_no_outline()
    {
        Assert.Empty(OutlineTracer.Trace(Filled(10, 10, (_, _) => false), new Vector2(0.5f, 0.5f)));
    }

    /// <summary>
    /// Shoelace sum over each edge, with the modulo closing the last point to the first. With y up,
    /// a positive result means counter-clockwise.
    /// </summary>
    private static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++) { var q = p[(i + 1) % p.Length]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a / 2;
    }
}
