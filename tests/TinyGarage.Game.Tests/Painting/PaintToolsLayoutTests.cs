/*
 * Opens the paint workbench in windows of several shapes, some resized while the tools are up, and
 * measures the tools in world units. One test checks that they are in view, big enough, apart from
 * each other and above the table; the other compares the gap between car and seats with that on a
 * 4:3 screen. Both rest on TouchBox, which turns a collider into a plain rectangle and also serves
 * the other layout tests.
 */
using System.Numerics;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>The paint page's tools on screens of different shapes: all in view, none on top of another.</summary>
public sealed class PaintToolsLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1440, 1080, 0, 0)] // a 4:3 tablet
    [InlineData(2400, 1080, 0, 0)] // a long phone
    [InlineData(1080, 1080, 0, 0)] // narrower than 4:3: a 4:3 width is shown, and more above and below
    [InlineData(1080, 1620, 0, 0)]
    [InlineData(1920, 1080, 1080, 1620)] // the window is narrowed with the tools up
    [InlineData(1080, 1620, 2400, 1080)] // ...or widened
    public void Every_tool_is_in_view_apart_from_the_others_and_the_buckets_clear_the_tables_ledge(int startWidth, int startHeight, int resizeWidth, int resizeHeight)
    {
        using var game = new GameHost(startWidth, startHeight, PaintWorkbenchScene.Name);
        game.Host.RunFrames(3);
        // A resize width of 0 means the window keeps its first shape. The frames after it let the
        // tools settle into the new one before they are measured.
        if (resizeWidth > 0) game.Host.Resize(resizeWidth, resizeHeight);
        game.Host.RunFrames(2);
        // Read back from the running game, so the sums below use the size after a resize and not
        // the one it started with.
        int width = game.Engine.Screen.Width, height = game.Engine.Screen.Height;
        var c = World.FindObjectOfType<GaragePaintController>()!;
        var view = Camera.main!.ViewSize * 0.5f;

        // What is drawn: glows and shadows are soft and may spread out, the tools' own pictures must be in view.
        var tools = new List<(string Name, Vector2 Min, Vector2 Max)>();
        // Adds one rectangle around the pictures a tool is showing at this moment; looks that are
        // switched off do not count. A tool showing nothing makes boxes[0] throw.
        void Add(Component tool)
        {
            var boxes = tool.GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.ActiveInHierarchy && r.sprite is not null && r.GameObject.Name is not ("Glow" or "Shadow"))
                .Select(r => r.WorldBounds!.Value).ToList();
            tools.Add((tool.GameObject.Name, boxes.Aggregate(boxes[0].Min, (m, b) => Vector2.Min(m, b.Min)), boxes.Aggregate(boxes[0].Max, (m, b) => Vector2.Max(m, b.Max))));
        }
        foreach (var b in c.paintColorBackets) Add(b);
        foreach (var b in c.paintBrushPickers) Add(b);
        Add(c.eraseBacket!);
        Add(c.barrelArrow!.Parent!.GameObject.GetComponent<SpriteRenderer>()!);

        foreach (var (name, min, max) in tools)
        {
            Assert.True(min.X >= -view.X && max.X <= view.X && min.Y >= -view.Y && max.Y <= view.Y, $"{name} leaves the view: {min} {max}");
            // Turns 120 screen pixels into world units by their share of the view's height: in a
            // window 1080 high that is a ninth of it.
            Assert.True(max.X - min.X >= 120f / height * 2 * view.Y, $"{name} is too small to tap");
        }
        // A tap lands on one tool only: no two touch areas share a point.
        var touches = World.FindObjectsOfType<Collider2D>().Where(t => t.GameObject.GetComponent<GaragePaintController>() is null
            && (t.GameObject.GetComponent<Game.Painting.Tools.PaintBrushPicker>() is not null || t.GameObject.GetComponent<Game.Painting.Tools.PaintColorBacket>() is not null
                || t.GameObject.GetComponent<Game.Painting.Tools.EraseBacket>() is not null)).Select(TouchBox).ToList();
        // Buckets, brushes and the one eraser must each have a touch area. Without this count a
        // tool lacking one would simply be missing from the pairs below.
        Assert.Equal(c.paintColorBackets.Length + c.paintBrushPickers.Length + 1, touches.Count);
        for (int i = 0; i < touches.Count; i++)
        for (int j = i + 1; j < touches.Count; j++)
        {
            var (a, b) = (touches[i], touches[j]);
            // Two boxes are apart once one ends where the other begins, on either axis. A shared
            // edge is allowed.
            bool apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
            Assert.True(apart, $"{a.Name} and {b.Name} share touch area");
        }
        // The sunk parts table still shows its top 60 % (180 of its 300 canvas units) on the paint page.
        float canvasHeight = height / Platform.UI.Canvas.ScaleFor(width, height);
        // Measured up from the lower edge of the view. With a canvas 1080 units high, 180 units
        // are a sixth of the view's height, so the ledge's top lies at two thirds of view.Y below
        // the middle.
        float ledgeTop = -view.Y + 180f / canvasHeight * 2 * view.Y;
        Assert.All(c.paintColorBackets, b => Assert.True(TouchBox(b.GetComponent<Collider2D>()!).Min.Y >= ledgeTop,
            $"{b.GameObject.Name} stands on the table"));
    }

    [Theory]
    [InlineData(1080, 1080, 0, 0)]
    [InlineData(1080, 1620, 0, 0)]
    [InlineData(1920, 1080, 1080, 1620)]
    public void In_a_window_narrower_than_4_to_3_the_seats_keep_the_gap_to_the_car_a_4_to_3_screen_gives_them(int startWidth, int startHeight, int resizeWidth, int resizeHeight)
    {
        // Starts a game of its own for each measurement and disposes it on return, so the 4:3 game
        // is gone before the narrow one begins. World then finds only the objects of the game
        // being measured.
        float GapRightOfTheCar(int w, int h, int rw, int rh)
        {
            using var game = new GameHost(w, h, PaintWorkbenchScene.Name);
            game.Host.RunFrames(3);
            if (rw > 0) game.Host.Resize(rw, rh);
            game.Host.RunFrames(2);
            var c = World.FindObjectOfType<GaragePaintController>()!;
            var car = World.FindObjectOfType<Cars.CarObject>()!;
            // The car ends at the rightmost edge of the renderers that are switched on and have a
            // sprite.
            float carRight = car.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsActiveAndEnabled && r.sprite is not null)
                .Max(r => r.WorldBounds!.Value.Max.X);
            // The nearest seat decides, so the smallest left edge among brushes and eraser is
            // taken.
            float seatsLeft = c.paintBrushPickers.Select(b => b.GetComponent<Collider2D>()!).Append(c.eraseBacket!.GetComponent<Collider2D>()!)
                .Min(t => TouchBox(t).Min.X);
            return seatsLeft - carRight;
        }

        float tablet = GapRightOfTheCar(1440, 1080, 0, 0);
        float narrow = GapRightOfTheCar(startWidth, startHeight, resizeWidth, resizeHeight);
        // The gap may be larger than on the 4:3 screen but not smaller, apart from 0.01 units for
        // rounding.
        Assert.True(narrow >= tablet - 0.01f, $"the seats come {tablet - narrow:0.00} units closer to the car than on a 4:3 screen");
    }

    /// <summary>The world rectangle around a tool's touch area (scaled, not turned).</summary>
    internal static (string Name, Vector2 Min, Vector2 Max) TouchBox(Collider2D touch)
    {
        var t = touch.Transform;
        var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
        // The offset is in the collider's own units, so it is scaled before it is added.
        // LossyScale includes the parents' scale.
        var centre = new Vector2(t.Position.X, t.Position.Y) + touch.offset * scale;
        // A box of 2 by 1 at a scale of 1.5 gives a half size of 1.5 by 0.75. A circle becomes the
        // square around it, which makes the overlap checks a little stricter at its corners. Any
        // other shape throws, so that it is not measured wrongly without notice.
        var half = touch switch
        {
            BoxCollider2D box => box.size * 0.5f * scale,
            CircleCollider2D circle => new Vector2(circle.radius) * scale,
            _ => throw new InvalidOperationException("a tool touch area of an unknown shape"),
        };
        return (touch.GameObject.Name, centre - half, centre + half);
    }
}
