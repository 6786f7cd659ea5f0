using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Imaging;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Imaging;

/// <summary>Snapshots of part of the world and drawing them into a CPU picture, as the car's photo is made.</summary>
public sealed class SoftwareRasterizerTests : IDisposable
{
    private readonly HeadlessHost _host = new(400, 300);

    public void Dispose() => _host.Dispose();

    /// <summary>A picture of one flat colour, or of two halves: left <paramref name="a"/>, right <paramref name="b"/>.</summary>
    private static Texture2D Picture(int w, int h, (byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A)? b = null)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = x < w / 2 || b is null ? a : b.Value;
                int i = (y * w + x) * 4;
                (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        return t;
    }

    private SpriteRenderer Sprite(string name, Texture2D texture, Vector3 at, int order, Transform? parent = null, float pixelsPerUnit = 10f)
    {
        var go = parent is null ? new GameObject(name) : GameObject.CreateChild(name, parent);
        if (parent is null) go.Transform.Position = at;
        else go.Transform.LocalPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(texture, name, pixelsPerUnit: pixelsPerUnit);
        sr.sortingOrder = order;
        return sr;
    }

    private void Scene(Action build)
    {
        _host.Engine.Scenes.Register("S", _ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            build();
        });
        _host.Engine.Scenes.LoadNow("S");
        _host.RunFrame();
    }

    private static (byte R, byte G, byte B, byte A) At(byte[] pixels, int width, int height, int x, int yFromBottom)
    {
        int i = ((height - 1 - yFromBottom) * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    [Fact]
    public void A_snapshot_holds_only_the_renderers_under_its_root_in_draw_order()
    {
        Transform root = null!;
        Texture2D back = Picture(10, 10, (255, 0, 0, 255)), front = Picture(10, 10, (0, 0, 255, 255)), other = Picture(10, 10, (0, 255, 0, 255));
        Scene(() =>
        {
            root = new GameObject("car").Transform;
            Sprite("front", front, Vector3.Zero, order: 5, parent: root);
            Sprite("back", back, new Vector3(0.5f, 0, 0), order: 1, parent: root);
            Sprite("elsewhere", other, Vector3.Zero, order: 3);
        });
        int frameCommands = _host.Engine.Rendering.DrawList.Count;

        var snapshot = _host.Engine.Rendering.Snapshot(root, 10f, 4f);
        Assert.Equal(2, snapshot.Quads.Count);
        Assert.Equal(back.Pixels, snapshot.Pictures[snapshot.Quads[0].Picture].Pixels);
        Assert.Equal(front.Pixels, snapshot.Pictures[snapshot.Quads[1].Picture].Pixels);
        // 10 pixels a unit around the root, which sits in the middle of the 80 x 80 pixel space.
        var (min, max) = snapshot.Bounds();
        Assert.Equal(new Vector2(35, 35), min);
        Assert.Equal(new Vector2(50, 45), max);
        // The frame's own drawing is left as it was.
        Assert.Equal(frameCommands, _host.Engine.Rendering.DrawList.Count);
    }

    [Fact]
    public void Pictures_that_have_changed_are_copied_so_later_paint_cannot_reach_the_snapshot()
    {
        Transform root = null!;
        var paint = Picture(4, 4, (10, 10, 10, 255));
        var art = Picture(4, 4, (20, 20, 20, 255));
        Scene(() =>
        {
            root = new GameObject("car").Transform;
            Sprite("paint", paint, Vector3.Zero, 2, root);
            Sprite("art", art, Vector3.Zero, 1, root);
        });
        paint.MarkChanged();
        var snapshot = _host.Engine.Rendering.Snapshot(root, 10f, 2f);
        paint.Pixels[0] = 99;
        var copied = snapshot.Pictures[snapshot.Quads[1].Picture].Pixels;
        Assert.Equal(10, copied[0]);
        Assert.NotSame(paint.Pixels, copied);
        Assert.Same(art.Pixels, snapshot.Pictures[snapshot.Quads[0].Picture].Pixels);
    }

    [Fact]
    public void Quads_are_drawn_where_they_stand_scaled_turned_and_blended_over_what_is_there()
    {
        Transform root = null!;
        Scene(() =>
        {
            root = new GameObject("car").Transform;
            // Red on the left half, blue on the right: 2 x 1 units at 10 pixels a unit.
            Sprite("halves", Picture(20, 10, (255, 0, 0, 255), (0, 0, 255, 255)), Vector3.Zero, 1, root);
            // Half-transparent white over its left part: 1 x 0.5 units, turned a quarter to stand upright.
            var glass = Sprite("glass", Picture(10, 5, (255, 255, 255, 128)), new Vector3(-0.5f, 0, 0), 2, root);
            glass.Transform.LocalRotation = 90f;
        });
        var snapshot = _host.Engine.Rendering.Snapshot(root, 10f, 2f);
        const int w = 80, h = 40;
        var target = new byte[w * h * 4];
        for (int i = 0; i < target.Length; i += 4) (target[i], target[i + 1], target[i + 2], target[i + 3]) = (0, 255, 0, 255);
        // Twice the snapshot's size, its middle (20, 20) onto the target's middle (40, 20).
        var map = Matrix3x2.CreateTranslation(-20, -20) * Matrix3x2.CreateScale(2f) * Matrix3x2.CreateTranslation(40, 20);
        SoftwareRasterizer.Draw(snapshot, map, target, w, h);

        var cases = new (int X, int Y, (byte, byte, byte, byte) Colour)[]
        {
            (2, 2, (0, 255, 0, 255)),       // outside the car: the green it was
            (52, 20, (0, 0, 255, 255)),     // right half: blue
            (40, 35, (0, 255, 0, 255)),     // above the car
            (30, 20, (255, 128, 128, 255)), // red under half-white
            (22, 20, (255, 0, 0, 255)),     // red beside the upright glass, which lying flat would have covered
            (30, 28, (255, 128, 128, 255)), // the upright glass reaches the car's top
        };
        foreach (var (x, y, colour) in cases)
        {
            var got = At(target, w, h, x, y);
            Assert.True(Math.Abs(got.R - colour.Item1) <= 2 && Math.Abs(got.G - colour.Item2) <= 2 && Math.Abs(got.B - colour.Item3) <= 2 && got.A == colour.Item4,
                $"pixel ({x}, {y}) is {got}, not {colour}");
        }
    }

    [Fact]
    public void A_target_of_the_wrong_size_is_refused()
    {
        Transform root = null!;
        Scene(() => root = new GameObject("car").Transform);
        var snapshot = _host.Engine.Rendering.Snapshot(root, 10f, 1f);
        Assert.Empty(snapshot.Quads);
        Assert.Throws<ArgumentException>(() => SoftwareRasterizer.Draw(snapshot, Matrix3x2.Identity, new byte[10], 4, 4));
    }
}
