/*
 * Feeds taps, presses, moves and releases to a headless host and checks which objects hear about
 * them and in what order. Build loads a scene and runs one frame before any input; Panel, Canvas
 * and Block put UI or colliders under the pointer. The Recorder and ClickOnly components write
 * what reaches them to the shared Events list, which the tests compare whole. The last test leaves
 * the pointer out and asks the colliders directly whether they contain a point.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tests.Events;

public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    /// <summary>
    /// Static so that the nested components can write to it without a reference to the test. xUnit
    /// makes a new instance for each test, so the constructor empties the list every time.
    /// </summary>
    private static readonly List<string> Events = new();

    public PointerTests() => Events.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes every pointer event the tests follow and logs it under its object's name, so an entry
    /// tells both who answered and when.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerDown(PointerEventData e) => Events.Add(Name + ".down");
        public void OnPointerUp(PointerEventData e) => Events.Add(Name + ".up");
        public void OnPointerClick(PointerEventData e) => Events.Add(Name + ".click");
        public void OnBeginDrag(PointerEventData e) => Events.Add(Name + ".begin");
        public void OnDrag(PointerEventData e) => Events.Add(Name + ".drag");
        public void OnEndDrag(PointerEventData e) => Events.Add(Name + ".end");
        public void OnPointerEnter(PointerEventData e) => Events.Add(Name + ".enter");
        public void OnPointerExit(PointerEventData e) => Events.Add(Name + ".exit");
    }

    /// <summary>
    /// Hears clicks alone, which keeps enter, down and up out of the list where only the winner
    /// matters.
    /// </summary>
    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => Events.Add(Name + ".click");
    }

    private void Build(Action build)
    {
        _host.Engine.Scenes.Register("S", _ =>
        {
            // Twice 5.4 is 10.8 units over 1080 pixels.
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>().orthographicSize = 5.4f; // 100 px a unit
            build();
        });
        _host.Engine.Scenes.LoadNow("S");
        _host.RunFrame();
    }

    /// <summary>
    /// Position zero puts the panel around the canvas centre, so a 200 x 200 panel reaches 100
    /// pixels from Centre to each side. Handlers are left to the caller.
    /// </summary>
    private static RectTransform Panel(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateChild(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        return rt;
    }

    private static Canvas Canvas(string name, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    // Canvas centre is screen (960, 540) at 1920 × 1080.
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_tap_goes_press_release_click_to_the_nearest_handler_up_the_hierarchy()
    {
        Build(() =>
        {
            var canvas = Canvas("c");
            var button = Panel(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 200));
            button.GameObject.AddComponent<Recorder>();
            Panel(button.Transform, "icon", Vector2.Zero, new Vector2(100, 100)); // no handler: the parent answers
        });
        // The icon covers the middle of the button, so the tap lands on the icon and yet every
        // entry bears the button's name.
        _host.Tap(Centre);
        Assert.Equal(new[] { "button.enter", "button.down", "button.up", "button.click" }, Events);
    }

    /// <summary>
    /// A one unit box at the origin, where the camera looks: 100 pixels square around Centre, hit
    /// through its collider with no UI involved.
    /// </summary>
    private static GameObject Block(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        go.AddComponent<Recorder>();
        return go;
    }

    [Fact]
    public void A_still_pointer_finds_what_replaces_the_object_under_it_and_what_a_new_scene_puts_there()
    {
        GameObject? first = null;
        Build(() => first = Block("first"));
        // The only pointer movement in this test; every later enter comes from a change in the
        // scene.
        _host.Move(Centre);
        _host.RunFrames(3);
        Assert.Equal(new[] { "first.enter" }, Events);

        // Gone and replaced while the finger rests: the next frame looks again.
        World.Destroy(first!);
        // Lets a frame pass with nothing under the pointer before the replacement appears. The
        // destroyed object logs no exit.
        _host.RunFrame();
        Block("second");
        _host.RunFrames(2);
        Assert.Equal(new[] { "first.enter", "second.enter" }, Events);

        // A scene brings its own main camera, with the same size here so that the third block lies
        // under the resting pointer too.
        _host.Engine.Scenes.Register("T", _ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>().orthographicSize = 5.4f;
            Block("third");
        });
        _host.Engine.Scenes.LoadNow("T");
        _host.RunFrames(2);
        Assert.Equal(new[] { "first.enter", "second.enter", "third.enter" }, Events);
    }

    [Fact]
    public void Moving_past_the_threshold_starts_a_drag_and_a_release_elsewhere_is_no_click()
    {
        Build(() =>
        {
            var canvas = Canvas("c");
            Panel(canvas.Transform, "item", Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<Recorder>();
        });
        // The press belongs to the item until the release: at 400 pixels the pointer is well
        // outside the panel, which ends 100 from its centre, and drag, up and end still go to it.
        _host.Press(Centre);
        _host.RunFrame();
        _host.Move(Centre + new Vector2(5, 0)); // under the threshold
        _host.RunFrame();
        // Checked before the long move, which does start the drag.
        Assert.DoesNotContain("item.begin", Events);
        _host.Move(Centre + new Vector2(400, 0));
        _host.RunFrame();
        _host.Release();
        _host.RunFrame();
        Assert.Equal(new[] { "item.enter", "item.down", "item.exit", "item.begin", "item.drag", "item.up", "item.end" }, Events);
    }

    [Fact]
    public void The_topmost_overlay_wins_and_a_switched_off_pointer_delivers_nothing()
    {
        Build(() =>
        {
            Panel(Canvas("low", 0).Transform, "under", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<ClickOnly>();
            // Both panels cover Centre, and the click stops at the one on the higher canvas
            // instead of going on to the other.
            Panel(Canvas("high", 5).Transform, "over", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<ClickOnly>();
        });
        _host.Tap(Centre);
        Assert.Equal(new[] { "over.click" }, Events);
        // Emptied so that the second tap is judged on its own.
        Events.Clear();
        _host.Engine.Pointer.Enabled = false;
        _host.Tap(Centre);
        Assert.Empty(Events);
    }

    [Fact]
    public void Without_UI_under_the_finger_the_collider_drawn_on_top_is_hit()
    {
        Build(() =>
        {
            // The highest order is made neither first nor last, so picking by creation order would
            // fail.
            foreach (var (name, order) in new[] { ("low", 1), ("high", 9), ("mid", 5) })
            {
                var go = new GameObject(name);
                go.AddComponent<SpriteRenderer>().sortingOrder = order;
                go.AddComponent<CircleCollider2D>().radius = 1;
                go.AddComponent<ClickOnly>();
            }
        });
        _host.Tap(Centre);
        Assert.Equal(new[] { "high.click" }, Events);
    }

    /// <summary>
    /// The rows drive only the circle, given as offsets from its centre; radius 0.5 at scale 2
    /// reaches 1 unit. (0.8, 0.8) lies about 1.13 away: outside the circle, though inside the
    /// square around it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0.9, 0, true)]
    [InlineData(1.1, 0, false)]
    [InlineData(0.8, 0.8, false)]
    public void Point_tests_work_for_every_shape_at_the_object_place_scale_and_rotation(float x, float y, bool inCircle)
    {
        CircleCollider2D circle = null!;
        BoxCollider2D box = null!;
        PolygonCollider2D tri = null!;
        Build(() =>
        {
            var a = new GameObject("a");
            a.Transform.Position = new Vector3(10, 0, 0);
            a.Transform.LocalScale = new Vector3(2, 2, 1);
            circle = a.AddComponent<CircleCollider2D>();
            circle.radius = 0.5f;
            var b = new GameObject("b");
            b.Transform.LocalRotation = 90;
            box = b.AddComponent<BoxCollider2D>();
            box.size = new Vector2(4, 1); // rotated: 1 wide, 4 tall
            var c = new GameObject("c");
            tri = c.AddComponent<PolygonCollider2D>();
            tri.points = [new(0, 0), new(2, 0), new(0, 2)];
        });
        Assert.Equal(inCircle, circle.OverlapPoint(new Vector2(10 + x, y)));
        // Turned by 90 degrees the box reaches 0.5 sideways and 2 up. The swapped point below
        // would be inside if the rotation were ignored.
        Assert.True(box.OverlapPoint(new Vector2(0.4f, 1.9f)));
        Assert.False(box.OverlapPoint(new Vector2(1.9f, 0.4f)));
        Assert.True(tri.OverlapPoint(new Vector2(0.5f, 0.5f)));
        // The long side runs along x + y = 2. This point sums to 3 and is out, although it lies
        // within the triangle's bounding square; the one above sums to 1.
        Assert.False(tri.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }
}
