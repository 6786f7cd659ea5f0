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
}
