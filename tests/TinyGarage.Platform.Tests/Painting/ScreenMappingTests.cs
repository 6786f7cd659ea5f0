/*
 * Checks how a paint surface turns a screen point into a pixel of its part's picture, through the
 * part's position, rotation, scale, pivot and flips and the camera. The Part helper poses a part
 * and runs a frame; the tests then ask TryScreenToTexturePixel and compare the result with
 * hand-worked numbers or with a forward projection. The last two tests also send strokes through
 * the input, so that painting is held to the same mapping.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Painting;

/// <summary>The camera shows 100 screen pixels per world unit, centred on the origin; the part is 200 × 100 pixels.</summary>
public sealed class ScreenMappingTests : IDisposable
{
    private readonly PaintFixture _f = new();
    private readonly Texture2D _picture = PaintFixture.Picture(200, 100);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Pose and flips are set after the part exists, and the closing frame lets the surface step
    /// with them in place before a test asks for a mapping or starts a stroke.
    /// </summary>
    private PaintSurface Part(Vector2 position, float rotation, Vector2 scale, Vector2 pivot, bool flipX = false, bool flipY = false)
    {
        var surface = _f.Part(_picture, position, pivot: pivot);
        surface.Transform.LocalRotation = rotation;
        surface.Transform.LocalScale = new Vector3(scale, 1);
        var sr = surface.GetComponent<SpriteRenderer>()!;
        sr.flipX = flipX;
        sr.flipY = flipY;
        _f.Host.RunFrame();
        return surface;
    }

    // Worked by hand: world = position + rotate(scale × local); local from the pivot; pixel rows from the top.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 0f, false, false, 510f, 520f, 10f, 80f)]
    [InlineData(1f, 0f, 90f, 2f, 2f, 0.5f, 0.5f, false, false, 600f, 600f, 150f, 50f)]
    [InlineData(1f, 0f, 90f, 2f, 2f, 0.5f, 0.5f, true, false, 600f, 600f, 50f, 50f)]
    [InlineData(1f, 0f, 90f, 2f, 2f, 0.5f, 0.5f, false, true, 575f, 600f, 150f, 62.5f)]
    [InlineData(1f, 0f, 90f, 2f, 2f, 0.5f, 0.5f, false, false, 575f, 600f, 150f, 37.5f)]
    [InlineData(-2f, 1f, 180f, 0.5f, 1f, 0.5f, 0.5f, false, false, 275f, 610f, 150f, 60f)]
    [InlineData(0.5f, -1f, -45f, 1f, 1f, 0.25f, 1f, false, false, 550f, 400f, 50f, 0f)]
    public void A_screen_point_lands_on_the_picture_pixel_under_it(float x, float y, float rotation, float sx, float sy,
        float pivotX, float pivotY, bool flipX, bool flipY, float screenX, float screenY, float pixelX, float pixelY)
    {
        var surface = Part(new Vector2(x, y), rotation, new Vector2(sx, sy), new Vector2(pivotX, pivotY), flipX, flipY);
        // Second case: (600, 600) is world (1, 1), which is (0, 1) from the part. Turned back by
        // 90 degrees that is (1, 0), halved by the scale (0.5, 0), so 50 pixels right of the pivot
        // at (100, 50): pixel (150, 50). With flipX the same offset counts to the left and gives
        // 50.
        Assert.True(surface.TryScreenToTexturePixel(new Vector2(screenX, screenY), out var pixel));
        Assert.Equal(pixelX, pixel.X, 3);
        Assert.Equal(pixelY, pixel.Y, 3);
    }

    [Fact]
    public void A_part_under_a_turned_scaled_parent_and_a_moved_camera_maps_back_to_every_pixel()
    {
        Camera.main!.Transform.Position = new Vector3(0.7f, -0.4f, -10);
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(-1, 0.5f, 0);
        car.Transform.LocalRotation = 30;
        car.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var surface = _f.Part(_picture, pivot: new Vector2(0.3f, 0.6f));
        surface.Transform.SetParent(car.Transform, false);
        surface.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0);
        surface.Transform.LocalRotation = -10;
        surface.Transform.LocalScale = new Vector3(1, 2, 1);
        _f.Host.RunFrame();

        var sprite = surface.GetComponent<SpriteRenderer>()!.sprite!;
        // Goes the opposite way to the method under test: pixel to local point, to world, to
        // screen, and then back. The grid includes the picture's outer edges, x 200 and y 100,
        // which must still map. Rows count from the top while local y grows upwards, hence 100 -
        // py.
        for (int py = 0; py <= 100; py += 25)
        for (int px = 0; px <= 200; px += 40)
        {
            var local = sprite.LocalMin + new Vector2(px, 100 - py) / sprite.PixelsPerUnit;
            var world = Vector2.Transform(local, surface.Transform.WorldMatrix);
            var screen = Camera.main.WorldToScreenPoint(new Vector3(world, 0));
            Assert.True(surface.TryScreenToTexturePixel(new Vector2(screen.X, screen.Y), out var pixel));
            Assert.Equal(px, pixel.X, 2);
            Assert.Equal(py, pixel.Y, 2);
        }
    }

    /// <summary>
    /// Pixel centre (150.5, 50.5) lies (0.505, -0.005) units from the pivot. Doubled and turned by
    /// 90 degrees it becomes (0.01, 1.01), and adding the position gives world (1.01, 1.01), screen
    /// (601, 601). A one-pixel brush must then mark that pixel alone.
    /// </summary>
    [Fact]
    public void A_press_on_a_turned_part_paints_the_pixel_under_the_finger()
    {
        var surface = Part(new Vector2(1, 0), 90, new Vector2(2, 2), new Vector2(0.5f, 0.5f));
        _f.UseBrush(1, Color.Black);
        // The centre of pixel (150, 50): half a pixel further along both picture axes, doubled and turned.
        _f.Stroke(new Vector2(601, 601));
        Assert.Equal(255, PaintFixture.Alpha(surface, 150, 50));
        Assert.Equal(1, PaintFixture.PaintedPixels(surface));
    }

    [Fact]
    public void Without_a_camera_or_with_a_flattened_part_nothing_maps()
    {
        // A zero x scale squeezes every picture column onto one line, so no single pixel can be
        // found for a point and the method has to answer false.
        var flat = Part(Vector2.Zero, 0, new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        Assert.False(flat.TryScreenToTexturePixel(new Vector2(500, 500), out _));
        var surface = Part(Vector2.Zero, 0, Vector2.One, new Vector2(0.5f, 0.5f));
        // The camera goes only after the second part has had its frame, so the missing camera is
        // the sole reason for the refusal. The stroke after it must pass without an exception and
        // leave no paint.
        World.DestroyImmediate(Camera.main!.GameObject);
        Assert.False(surface.TryScreenToTexturePixel(new Vector2(500, 500), out _));
        _f.UseBrush(10, Color.Black);
        _f.Stroke(new Vector2(500, 500), new Vector2(520, 500));
        Assert.Equal(0, PaintFixture.PaintedPixels(surface));
    }
}
