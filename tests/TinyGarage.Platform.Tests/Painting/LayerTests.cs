/*
 * Checks the two layers of a paint surface, the part's own picture at index 0 and the paint at
 * index 1, and the shown texture composited from them. Layers are copied out and set back, swapped
 * for other sizes, cloned with the part and followed by version number. Paint, part picture and
 * shown texture may differ in size, so several tests convert positions between them. Changes made
 * through a renderer or a finger need a frame to take effect, while SetLayer acts at once and
 * Redraw renews the shown texture.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Painting;

public sealed class LayerTests : IDisposable
{
    private readonly PaintFixture _f = new();
    /// <summary>
    /// Alpha is zero wherever x + y is a multiple of seven, such as (3, 4), so the shape is cut by
    /// diagonal lines and differs from a plain rectangle.
    /// </summary>
    private readonly Texture2D _picture = PaintFixture.Picture(120, 80, (x, y) => (byte)((x + y) % 7 == 0 ? 0 : 255));

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Two crossing strokes, one at alpha 0.7 and one opaque, so the layer holds partial alpha,
    /// solid paint and bare pixels. The 9-pixel blue brush stays selected for the caller.
    /// </summary>
    private PaintSurface PaintedPart()
    {
        var surface = _f.Part(_picture);
        _f.Host.RunFrame();
        _f.UseBrush(14, new Color(0.9f, 0.3f, 0.1f, 0.7f));
        _f.Line(PaintFixture.Screen(_picture, 10, 10), PaintFixture.Screen(_picture, 110, 70), 9);
        _f.UseBrush(9, new Color(0.1f, 0.2f, 1f, 1f));
        _f.Line(PaintFixture.Screen(_picture, 10, 70), PaintFixture.Screen(_picture, 110, 10), 5);
        return surface;
    }

    [Fact]
    public void Paint_goes_out_through_a_png_and_back_into_another_surface_pixel_for_pixel()
    {
        var painted = PaintedPart();
        var copy = painted.CopyLayer(PaintCanvas.PaintLayer);
        // Without enough paint the comparisons below would also pass for two blank layers.
        Assert.True(PaintFixture.PaintedPixels(painted) > 1000);
        Assert.True(PngCodec.TryDecode(PngCodec.Encode(copy), "car-center", out var decoded, out var error), error);

        var other = _f.Part(_picture, new System.Numerics.Vector2(3, 3), "other");
        _f.Host.RunFrame();
        other.SetLayer(PaintCanvas.PaintLayer, decoded!);
        // Setting the layer changes the paint only; the shown texture follows with this call and
        // needs no frame.
        other.Redraw();

        Assert.Equal(copy.Pixels, other.CopyLayer(PaintCanvas.PaintLayer).Pixels);
        // Both parts use the same picture, so equal paint has to give equal composites.
        Assert.Equal(painted.ShownTexture!.Pixels, other.ShownTexture!.Pixels);
    }

    [Fact]
    public void A_copy_belongs_to_the_caller_and_setting_a_layer_copies_the_picture()
    {
        var surface = PaintedPart();
        var copy = surface.CopyLayer(PaintCanvas.PaintLayer);
        // Cloned because the next line overwrites the copy's own array.
        var before = (byte[])copy.Pixels.Clone();
        copy.Pixels.AsSpan().Fill(7);
        Assert.Equal(before, surface.CopyLayer(PaintCanvas.PaintLayer).Pixels);

        var picture = new Texture2D(120, 80);
        surface.SetLayer(PaintCanvas.PaintLayer, picture);
        // Filled only after the layer was set: a shared array would turn every pixel of the layer
        // to 200.
        picture.Pixels.AsSpan().Fill(200);
        Assert.Equal(0, PaintFixture.PaintedPixels(surface));
    }

    [Fact]
    public void Layer_zero_is_the_parts_own_picture()
    {
        var surface = _f.Part(_picture);
        _f.Host.RunFrame();
        Assert.Equal(_picture.Pixels, surface.CopyLayer(PaintCanvas.MaskLayer).Pixels);
        Assert.Equal(0, PaintFixture.PaintedPixels(surface));
    }

    [Fact]
    public void A_layer_from_a_picture_of_another_size_keeps_that_size_and_is_painted_to_scale()
    {
        // Stored paint from another part of the same slot may be bigger; it is stretched over this part.
        var solid = PaintFixture.Picture(120, 80);
        // A picture without holes, so that the width counted below has no gaps.
        var surface = _f.Part(solid);
        _f.Host.RunFrame();
        surface.SetLayer(PaintCanvas.PaintLayer, new Texture2D(240, 160));
        surface.Redraw();
        Assert.Equal((240, 160), (surface.CopyLayer(1).Width, surface.CopyLayer(1).Height));
        // The composite takes its size from the paint layer, not from the part's picture.
        Assert.Equal((240, 160), (surface.ShownTexture!.Width, surface.ShownTexture.Height));

        _f.UseBrush(10, Color.Black); // 10 of the part's pixels: 20 of the larger layer's
        // The centre of pixel (61, 41) is (61.5, 41.5), which doubled is (123, 83) in the layer.
        _f.Stroke(PaintFixture.Screen(solid, 61, 41));
        var paint = surface.CopyLayer(1);
        Assert.Equal(255, paint.AlphaAt(123, 83));
        int width = 0;
        for (int x = 0; x < 240; x++) if (paint.AlphaAt(x, 83) > 0) width++;
        Assert.InRange(width, 19, 21);
    }

    /// <summary>
    /// The values lie just outside the valid indices 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void There_are_two_layers(int index)
    {
        var surface = _f.Part(_picture);
        _f.Host.RunFrame();
        Assert.Throws<ArgumentOutOfRangeException>(() => surface.CopyLayer(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => surface.SetLayer(index, new Texture2D(1, 1)));
    }

    [Fact]
    public void The_paint_is_drawn_right_over_the_part_with_the_parts_opacity()
    {
        var surface = PaintedPart();
        var sr = surface.GetComponent<SpriteRenderer>()!;
        sr.sortingOrder = 4;
        // Only the opacity carries over to the paint. The tint does not, or the expected colour
        // below would not be white.
        sr.color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        var over = new GameObject("over").AddComponent<SpriteRenderer>();
        over.sprite = new Sprite(new Texture2D(4, 4, name: "over"));
        // The paint is drawn one above the part, at 5, so 6 is the first order that lies over it.
        over.sortingOrder = 6;
        _f.Host.RunFrame();

        var list = _f.Host.Engine.Rendering.DrawList;
        var drawn = new List<Texture2D?>();
        int paintAt = -1;
        for (int i = 0; i < list.Count; i++)
        {
            drawn.Add(list[i].Texture);
            if (list[i].Texture == surface.ShownTexture) paintAt = i;
        }
        Assert.Equal([_picture, surface.ShownTexture, over.sprite.Texture], drawn);
        Assert.Equal(new Color(1, 1, 1, 0.5f), list[paintAt].Color);
        Assert.Equal(5, surface.sortingOrder);
    }

    [Fact]
    public void An_instantiated_part_gets_fresh_layers_of_its_own()
    {
        var surface = PaintedPart();
        // The clone becomes ready on the next frame, which leaves time to subscribe to its event.
        var clone = World.Instantiate(surface.GameObject).GetComponent<PaintSurface>()!;
        int ready = 0;
        clone.Ready += _ => ready++;
        _f.Host.RunFrame();
        Assert.Equal(1, ready);
        Assert.NotSame(surface.Canvas, clone.Canvas);
        Assert.Equal(0, PaintFixture.PaintedPixels(clone));
        Assert.True(PaintFixture.PaintedPixels(surface) > 0);
    }

    [Fact]
    public void A_new_picture_on_the_part_brings_its_shape_and_keeps_the_paint()
    {
        var surface = PaintedPart();
        var paint = surface.CopyLayer(PaintCanvas.PaintLayer);
        // Twice the size, clear on its right half.
        var bigger = PaintFixture.Picture(240, 160, (x, _) => (byte)(x < 120 ? 255 : 0));
        surface.GetComponent<SpriteRenderer>()!.sprite = new Sprite(bigger);
        _f.Host.RunFrame();

        Assert.Equal(paint.Pixels, surface.CopyLayer(PaintCanvas.PaintLayer).Pixels);
        Assert.Equal(bigger.Pixels, surface.CopyLayer(PaintCanvas.MaskLayer).Pixels);
        // The shown texture keeps the paint's 120 × 80, so its pixel 30 looks up column 60 of the
        // bigger picture, which is opaque.
        Assert.Equal(paint.AlphaAt(30, 20), surface.ShownTexture!.AlphaAt(30, 20));
        // The blue stroke passes through (100, 20), but that is column 200 of the bigger picture,
        // in its clear half, so the shape hides the paint without removing it.
        Assert.Equal(0, surface.ShownTexture.AlphaAt(100, 20));

        // Positions now fall on the bigger picture: its pixel (60, 40) is the paint's (30, 20).
        _f.UseBrush(2, new Color(0, 1, 0)); // two pixels of the bigger picture: one of the paint
        _f.Stroke(PaintFixture.Screen(bigger, 60, 100));
        var after = surface.CopyLayer(1);
        Assert.Equal(((byte)0, (byte)255, (byte)0), (PaintFixture.Pixel(after, 30, 50).R, PaintFixture.Pixel(after, 30, 50).G, PaintFixture.Pixel(after, 30, 50).B));
        // The neighbours to the right and below are unchanged, so the dab covered a single paint
        // pixel.
        Assert.Equal(paint.AlphaAt(31, 50), after.AlphaAt(31, 50));
        Assert.Equal(paint.AlphaAt(30, 51), after.AlphaAt(30, 51));
    }

    [Fact]
    public void The_paint_layers_version_goes_up_with_every_change_and_never_comes_back_to_an_earlier_one()
    {
        var surface = _f.Part(_picture);
        _f.Host.RunFrame();
        var seen = new List<int> { surface.LayerVersion(PaintCanvas.PaintLayer) };
        // Each version must exceed the last one recorded, which also rules out a return to any
        // earlier number.
        void Changed()
        {
            int now = surface.LayerVersion(PaintCanvas.PaintLayer);
            Assert.True(now > seen[^1], $"version {now} after {seen[^1]}");
            seen.Add(now);
        }

        _f.Host.RunFrames(3); // frames without a touch change nothing
        Assert.Equal(seen[^1], surface.LayerVersion(PaintCanvas.PaintLayer));
        _f.UseBrush(14, new Color(0.9f, 0.3f, 0.1f));
        _f.Stroke(PaintFixture.Screen(_picture, 60, 40));
        Changed();
        surface.SetLayer(PaintCanvas.PaintLayer, new Texture2D(120, 80));
        Changed();
        // A new picture on the part makes a new canvas: the count carries on from where it was.
        surface.GetComponent<SpriteRenderer>()!.sprite = new Sprite(PaintFixture.Picture(120, 80, (_, _) => 255));
        _f.Host.RunFrame();
        Changed();
        _f.Stroke(PaintFixture.Screen(_picture, 30, 20));
        Changed();
        // Read after the new sprite, which replaces this layer; from here on only paint changes.
        int mask = surface.LayerVersion(PaintCanvas.MaskLayer);
        _f.Stroke(PaintFixture.Screen(_picture, 90, 20));
        Changed();
        Assert.Equal(mask, surface.LayerVersion(PaintCanvas.MaskLayer)); // paint leaves the part's picture alone

        // The same rule for layers held in memory, without a surface or a frame.
        var memory = new MemoryPaintLayers(2, 4, 4);
        int before = memory.LayerVersion(1);
        // A change marked on the texture itself has to show in the layer's version.
        memory.Layer(1).MarkChanged();
        Assert.True(memory.LayerVersion(1) > before);
        before = memory.LayerVersion(1);
        memory.SetLayer(1, new Texture2D(4, 4)); // a fresh picture counts from nothing of its own
        Assert.True(memory.LayerVersion(1) > before);
    }
}
