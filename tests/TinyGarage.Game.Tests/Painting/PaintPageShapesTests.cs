/*
 * Starts the game in windows from tall to very wide, opens the garage's paint page and measures
 * whether a child could use it. Helpers turn the tools' touch areas, their pictures, the car and
 * the screen's buttons into named world rectangles, so that one overlap check serves them all. The
 * measuring has to wait until the car has driven to its spot, and the taps come last because they
 * change which tool is picked. Two smaller tests look at the tall layout alone: its spacing
 * against a 4:3 screen, and whether each car of the catalog fits the room left for it.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>
/// The garage's paint page in windows of every shape, portrait ones above all: every tool a big target of its own,
/// none on the car, under a button or on the table.
/// </summary>
public sealed class PaintPageShapesTests
{
    /// <summary>The smallest thing a child's finger is given anywhere in the game, in canvas units.</summary>
    private const float MinimumTouch = TinyGarage.Game.Menus.MenuKit.MinimumButtonSize;

    [Theory]
    [InlineData(800, 1200)]
    [InlineData(768, 1024)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    [InlineData(900, 1000)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Every_tool_is_a_big_target_clear_of_the_car_the_buttons_the_table_and_each_other(int width, int height)
    {
        // The host starts in the garage rather than on the workbench scene, because the page
        // buttons tapped and measured below belong to the garage.
        using var game = new GameHost(width, height, SceneNames.GarageScene);
        game.Host.RunFrames(3);
        game.TapObject("Page_paint");
        game.Host.RunSeconds(2f); // the car has driven to the paint spot and the table has sunk
        var c = World.FindObjectOfType<GaragePaintController>()!;
        var car = World.FindObjectOfType<TinyGarage.Game.Cars.CarObject>()!;
        // Equal to two decimals means the drive is over. A car still rolling would give a box that
        // says nothing about where it ends up.
        Assert.Equal(GarageScene.Spots.Single(s => s.Page == TinyGarage.Game.Garage.GaragePage.Paint).X, car.Transform.Position.X, 2);

        var carBox = CarBox(car);
        // The minimum is in canvas units and the touch areas are in world units, so it is
        // converted once here.
        float minimum = MinimumTouch * PaintToolsBuilder.WorldPerCanvasUnit;
        // Half the view's size. The checks below run from -view to +view, which takes the camera
        // to be centred on the world's origin.
        var view = Camera.main!.ViewSize * 0.5f;
        var touches = Touches(c);
        var pictures = Pictures(c);
        Assert.Equal(c.paintColorBackets.Length + c.paintBrushPickers.Length + 1, touches.Count);

        foreach (var t in touches)
        {
            Assert.True(t.Max.X - t.Min.X >= minimum && t.Max.Y - t.Min.Y >= minimum,
                $"{width}x{height}: {t.Name} takes taps over {t.Max.X - t.Min.X:0.00} x {t.Max.Y - t.Min.Y:0.00}, less than {minimum:0.00}");
        }
        // Pictures are checked beside touch areas because a picture may reach further than the
        // area that takes the tap, and would then hide the car or be cut off by the window's edge.
        foreach (var box in touches.Concat(pictures))
        {
            Assert.False(Overlap(box, carBox), $"{width}x{height}: {box.Name} ({box.Min} {box.Max}) is on the car ({carBox.Min} {carBox.Max})");
            Assert.True(box.Min.X >= -view.X && box.Max.X <= view.X && box.Min.Y >= -view.Y && box.Max.Y <= view.Y, $"{width}x{height}: {box.Name} leaves the view");
        }
        // These stricter distances hold for tall layouts only. In a wide window the plain checks
        // above are enough.
        if (PaintToolsBuilder.Layout(width, height).IsTall)
        {
            // A tall window has room to spare: no tool crowds the car, the seats keep a finger's width from it, and
            // the buckets stand further apart than a 4:3 screen can put them.
            foreach (var box in touches.Concat(pictures))
                Assert.False(Overlap(Grown(box, 0.2f), carBox), $"{width}x{height}: {box.Name} ({box.Min} {box.Max}) crowds the car ({carBox.Min} {carBox.Max})");
            // Brushes and eraser have different types, so they are cast to Component before they
            // can share one sequence.
            foreach (var seat in c.paintBrushPickers.Cast<Component>().Append(c.eraseBacket!))
            {
                var box = PaintToolsLayoutTests.TouchBox(seat.GetComponent<Collider2D>()!);
                Assert.False(Overlap(Grown(box, minimum), carBox), $"{width}x{height}: {box.Name} stands less than a finger from the car");
            }
            // The first bucket's row is found by height: buckets within 0.01 units of its Y belong
            // to it. Array order is kept, so row[1] must stand to the right of row[0] for the next
            // distance to come out positive.
            var row = c.paintColorBackets.Select(b => b.Transform.Position).Where(p => MathF.Abs(p.Y - c.paintColorBackets[0].Transform.Position.Y) < 0.01f).ToList();
            Assert.True(row.Count >= 2, $"{width}x{height}: the first bucket has no neighbour in its row");
            // The yardstick is the bucket step of a 1440 by 1080 layout. A step of 1 unit there
            // would ask for at least 1.4 units here.
            Assert.True(row[1].X - row[0].X >= 1.4f * PaintToolsBuilder.Layout(1440, 1080).BucketStep, $"{width}x{height}: neighbouring buckets only {row[1].X - row[0].X:0.00} apart");
        }
        // Starting j at i + 1 compares each pair once and no tool with itself. Only touch areas
        // count here, since they decide which tool a tap reaches.
        for (int i = 0; i < touches.Count; i++)
        for (int j = i + 1; j < touches.Count; j++)
            Assert.False(Overlap(touches[i], touches[j]), $"{width}x{height}: {touches[i].Name} and {touches[j].Name} share touch area");

        // The screen's buttons and the table take the taps where they are: no tool sits under them.
        foreach (var name in new[] { "BackButton", "StartIcon", "MusicButton", "CameraButton", "Page_body", "Page_wheel", "Page_engine", "Page_paint", "Page_accessories" })
        {
            // A missing button fails with its name on the next line, so a renamed object cannot
            // quietly drop out of the check.
            var button = World.Find(name)?.GetComponent<RectTransform>();
            Assert.True(button is not null, $"no {name} in the garage");
            var box = WorldBox(name, button!, width, height);
            foreach (var t in touches.Concat(pictures))
                Assert.False(Overlap(t, box), $"{width}x{height}: {t.Name} is under {name}");
        }
        // The table's edge comes from the layout for this same window size. The 1e-3 below
        // forgives rounding for a tool that stands exactly on it.
        float ledgeTop = PaintToolsBuilder.Layout(width, height).LedgeTop;
        Assert.All(touches, t => Assert.True(t.Min.Y >= ledgeTop - 1e-3f, $"{width}x{height}: {t.Name} stands on the table"));

        // Every tool takes a finger at its middle: nothing of the screen lies over it.
        var cam = Camera.main!;
        // The taps go through the host like a finger's, so a tool covered by something that
        // catches the tap stays unpicked and fails, even if the rectangles above were all apart.
        foreach (var tool in c.paintColorBackets.Cast<Component>().Concat(c.paintBrushPickers).Append(c.eraseBacket!))
        {
            var box = PaintToolsLayoutTests.TouchBox(tool.GetComponent<Collider2D>()!);
            // The box is in world units and a tap is in screen pixels, so the middle goes through
            // the camera first.
            var middle = cam.WorldToScreenPoint(new Vector3((box.Min + box.Max) / 2f, 0));
            game.Host.Tap(new Vector2(middle.X, middle.Y));
            game.Host.RunFrames(2);
            // Each kind of tool keeps its own isSelected flag. A component of any other type
            // counts as not picked and fails the test.
            bool picked = tool switch
            {
                PaintColorBacket b => b.isSelected,
                PaintBrushPicker p => p.isSelected,
                EraseBacket e => e.isSelected,
                _ => false,
            };
            Assert.True(picked, $"{width}x{height}: a tap on the middle of {tool.GameObject.Name} did not pick it");
        }
    }

    [Fact]
    public void A_portrait_window_spreads_the_buckets_in_two_rows_that_are_wider_apart_than_in_a_4_to_3_one()
    {
        // Layouts are worked out from a width and height alone, so this test needs no running
        // game. 1440 by 1080 is the 4:3 case the portrait one is compared with.
        var tablet = PaintToolsBuilder.Layout(1440, 1080);
        var portrait = PaintToolsBuilder.Layout(800, 1200);
        Assert.False(tablet.IsTall);
        Assert.True(portrait.IsTall);
        Assert.True(PaintToolsBuilder.Layout(768, 1024).IsTall);
        Assert.True(PaintToolsBuilder.Layout(720, 1280).IsTall);
        Assert.Equal(4, portrait.BucketsPerRow);
        Assert.True(portrait.BucketStep > 1.4f * tablet.BucketStep, $"buckets {portrait.BucketStep:0.00} apart in portrait, {tablet.BucketStep:0.00} on 4:3");
        // The seats stand further from the car than on a 4:3 screen.
        Assert.True(portrait.Pick(0).X - tablet.Pick(0).X > 0.5f);
    }

    /// <summary>
    /// A game is started just to have the default cars at hand and is disposed before the cases
    /// run. Only the ids leave this method, so no case holds on to an object of that game.
    /// </summary>
    public static TheoryData<string> CatalogCars()
    {
        using var game = new GameHost(scene: SceneNames.EnterScene);
        var data = new TheoryData<string>();
        foreach (var car in CarsManager.DefaultCars.Parts) data.Add(car.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogCars))]
    public void Every_car_on_the_paint_spot_stays_inside_the_room_the_tall_layout_leaves_it(string carId)
    {
        using var game = new GameHost(800, 1200, PaintWorkbenchScene.Name);
        // The car is chosen before the first frame runs. The id check below proves that the car on
        // the spot is the one asked for and not a default.
        CarsManager.Instance!.currentCar = CarsManager.GetCarById(carId);
        game.Host.RunFrames(3);
        var car = World.FindObjectOfType<TinyGarage.Game.Cars.CarObject>()!;
        Assert.Equal(carId, car.info!.Id);
        var box = CarBox(car);
        // Only the right and lower edges are checked, against the limits the tools' layout sets
        // for the car. The lower one has 0.01 units of slack.
        Assert.True(box.Max.X <= PaintToolsBuilder.CarRight, $"{carId} reaches {box.Max.X:0.00} to the right");
        Assert.True(box.Min.Y >= PaintToolsBuilder.CarBottom - 0.01f, $"{carId} reaches down to {box.Min.Y:0.00}");
    }

    /// <summary>
    /// Moves all four edges outwards by the same amount: grown by 0.2, a box 1 unit wide becomes
    /// 1.4 wide. An overlap with a grown box therefore means a gap smaller than that amount.
    /// </summary>
    private static (string Name, Vector2 Min, Vector2 Max) Grown((string Name, Vector2 Min, Vector2 Max) box, float by) =>
        (box.Name, box.Min - new Vector2(by), box.Max + new Vector2(by));

    /// <summary>
    /// Two boxes overlap only if they do so on both axes. The comparisons are strict, so boxes that
    /// merely share an edge are apart: with a ending at 1 and b starting at 1, 1 &gt; 1 is false.
    /// </summary>
    private static bool Overlap((string Name, Vector2 Min, Vector2 Max) a, (string Name, Vector2 Min, Vector2 Max) b) =>
        a.Max.X > b.Min.X && b.Max.X > a.Min.X && a.Max.Y > b.Min.Y && b.Max.Y > a.Min.Y;

    /// <summary>Everything the car draws (body, wheels, engine, driver, paint), its soft shadow on the floor aside.</summary>
    private static (string Name, Vector2 Min, Vector2 Max) CarBox(TinyGarage.Game.Cars.CarObject car)
    {
        // Reach is how far, in world units, the snapshot extends from the car. Its zero point
        // therefore lies 8 units left of and below the car, and pixel bounds divided by the pixels
        // per unit are added to that: for a car at X 1 the picture starts at X -7.
        const float reach = 8f;
        var shadow = car.bodyShadow;
        // The shadow is hidden only while the snapshot is taken and is switched on again straight
        // after, so later steps see the car with it.
        if (shadow is not null) shadow.Enabled = false;
        var drawn = Engine.Current.Rendering.Snapshot(car.Transform, Sprite.DefaultPixelsPerUnit, reach);
        if (shadow is not null) shadow.Enabled = true;
        Assert.NotEmpty(drawn.Quads);
        var (min, max) = drawn.Bounds();
        var origin = new Vector2(car.Transform.Position.X, car.Transform.Position.Y) - new Vector2(reach);
        return ("car", origin + min / Sprite.DefaultPixelsPerUnit, origin + max / Sprite.DefaultPixelsPerUnit);
    }

    /// <summary>The tools' own pictures (glows and shadows are soft and may spread out), the seat as it grows when picked.</summary>
    private static List<(string Name, Vector2 Min, Vector2 Max)> Pictures(GaragePaintController c)
    {
        var tools = new List<Component>();
        tools.AddRange(c.paintColorBackets);
        tools.AddRange(c.paintBrushPickers);
        tools.Add(c.eraseBacket!);
        // The arrow itself is only the needle, so the renderer on its parent stands for the whole
        // gauge and its children are gathered with it.
        tools.Add(c.barrelArrow!.Parent!.GameObject.GetComponent<SpriteRenderer>()!);
        var result = new List<(string, Vector2, Vector2)>();
        foreach (var tool in tools)
        {
            // Inactive children are included, so the picked and the unpicked look both count,
            // whichever is showing. A tool without any picture makes boxes[0] throw, which fails
            // the test.
            var boxes = tool.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
                .Where(r => r.sprite is not null && r.GameObject.Name is not ("Glow" or "Shadow"))
                .Select(r => r.WorldBounds!.Value).ToList();
            // Folding the smallest corners and the largest corners gives one rectangle around all
            // the parts. The added word tells a picture from a touch area in failure messages.
            result.Add((tool.GameObject.Name + " picture", boxes.Aggregate(boxes[0].Min, (m, b) => Vector2.Min(m, b.Min)), boxes.Aggregate(boxes[0].Max, (m, b) => Vector2.Max(m, b.Max))));
        }
        return result;
    }

    private static List<(string Name, Vector2 Min, Vector2 Max)> Touches(GaragePaintController c)
    {
        var tools = c.paintColorBackets.Cast<Component>().Concat(c.paintBrushPickers).Append(c.eraseBacket!);
        return tools.Select(t => PaintToolsLayoutTests.TouchBox(t.GetComponent<Collider2D>()!)).ToList();
    }

    /// <summary>A UI element's rectangle turned into world units through the screen.</summary>
    private static (string Name, Vector2 Min, Vector2 Max) WorldBox(string name, RectTransform rect, int width, int height)
    {
        var centre = GameHost.CentreOf(rect);
        // RectSize is in canvas units and the scale turns it into pixels: 100 units at a scale of
        // 0.5 give a half size of 25 pixels.
        var half = rect.RectSize * 0.5f * Canvas.ScaleFor(width, height);
        var cam = Camera.main!;
        var a = cam.ScreenToWorldPoint(new Vector3(centre - half, 0));
        var b = cam.ScreenToWorldPoint(new Vector3(centre + half, 0));
        // Smallest and largest are taken per axis, so the result is a proper box whichever way the
        // screen's Y runs against the world's.
        return (name, new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
