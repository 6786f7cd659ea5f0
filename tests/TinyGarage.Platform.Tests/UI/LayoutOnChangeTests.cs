/*
 * Drives a headless host frame by frame and checks that a canvas lays out again just what a change
 * affects, with the same result as a full layout. Two means are used: a mark written into RectMin,
 * which any layout of that rectangle would overwrite, and a recursive recalculation that is
 * compared with the values the elements hold. The tests build their trees with NewCanvas and Rect,
 * change something, run a frame and only then read results, since the frame is what brings the
 * rectangles up to date.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.UI;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.UI;

/// <summary>
/// A canvas lays out again only the rectangles that changed and what hangs below them: every frame shows the
/// same rectangles a layout of the whole canvas would, and a screen that stands still lays out nothing.
/// </summary>
[Collection(CountsAllocations.Name)]
public sealed class LayoutOnChangeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects or window size
    /// carry over. At 1920 x 1080 one canvas unit is one pixel, which the expected positions below
    /// rely on.
    /// </summary>
    private readonly HeadlessHost _host = new(1920, 1080);

    public void Dispose() => _host.Dispose();

    private static Canvas NewCanvas(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>();
    }

    /// <summary>
    /// The pivot keeps its default, the centre: a 40 x 40 element therefore has a RectMin of (-20,
    /// -20), measured from its own pivot.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateChild(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    // A mark the layout would overwrite: while it stays, the rectangle was not laid out again.
    private static readonly Vector2 Untouched = new(-12345f, 678f);

    [Fact]
    public void A_resting_canvas_lays_out_nothing_and_a_change_lays_out_the_changed_rectangle_and_what_is_below_it()
    {
        var canvas = NewCanvas("hud");
        // Stretched along the top edge: the width is 1920 * (1 - 0) - 100 = 1820, so the bar runs
        // from x = 50 to x = 1870.
        var bar = Rect("bar", canvas.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -50f), new Vector2(-100f, 80f));
        var icon = Rect("icon", bar.Transform, Vector2.Zero, Vector2.Zero, new Vector2(30f, 10f), new Vector2(40f, 40f));
        var portrait = Rect("portrait", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(5f, 0f), new Vector2(100f, 100f));
        var fuel = Rect("fuel", canvas.Transform, Vector2.One, Vector2.One, new Vector2(-250f, -160f), new Vector2(420f, 90f));
        _host.RunFrame();
        // Kept for comparison, because the icon must move later through a change to the bar alone.
        var iconAt = icon.CanvasMatrix;
        Assert.Equal(new Vector2(-20f, -20f), icon.RectMin);

        // (Only elements with nothing below them are marked: those below lay themselves out from what their parent holds.)
        foreach (var rt in new[] { icon, portrait, fuel }) rt.RectMin = Untouched;
        _host.RunFrames(3);
        Assert.All(new[] { icon, portrait, fuel }, rt => Assert.Equal(Untouched, rt.RectMin));

        // The portrait slides along the bar: only it is laid out; setting a number to what it was is no change.
        portrait.anchoredPosition = new Vector2(400f, 0f);
        // The mark on the fuel gauge, checked a few lines down, shows that the setter compares
        // values and does not report a change merely for being called.
        fuel.anchoredPosition = fuel.anchoredPosition;
        _host.RunFrame();
        Assert.Equal(new Vector2(-50f, -50f), portrait.RectMin);
        // The bar's left end is 50 units in from the left edge, its middle 50 below the top.
        Assert.Equal(new Vector2(50f + 400f, 1080f - 50f), new Vector2(portrait.CanvasMatrix.M31, portrait.CanvasMatrix.M32));
        Assert.Equal(Untouched, icon.RectMin);
        Assert.Equal(Untouched, fuel.RectMin);

        // The bar grows: it and everything on it are laid out, the fuel gauge beside it is not.
        portrait.RectMin = Untouched;
        // The width falls from 1820 to 1620 around the same centre, so the left end moves from x =
        // 50 to x = 150. The icon hangs from that end and has to follow, though none of its own
        // numbers changed.
        bar.sizeDelta = new Vector2(-300f, 80f);
        _host.RunFrame();
        Assert.Equal(new Vector2(-20f, -20f), icon.RectMin);
        Assert.Equal(new Vector2(-50f, -50f), portrait.RectMin);
        Assert.NotEqual(iconAt, icon.CanvasMatrix);
        Assert.Equal(Untouched, fuel.RectMin);

        // A turn or a scale of an element's transform counts too.
        icon.RectMin = Untouched;
        // This is set on the Transform and not on the RectTransform, so the canvas must hear of
        // changes from both. The scale goes into the matrix and leaves the icon's RectMin at its
        // unscaled value.
        bar.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        _host.RunFrame();
        Assert.Equal(new Vector2(-20f, -20f), icon.RectMin);
        Assert.Equal(Untouched, fuel.RectMin);

        // Another window size lays out the whole canvas.
        _host.Resize(1024, 768);
        _host.RunFrame();
        // Half of 420 x 90, negated. It does not depend on the canvas size, so the assertion
        // proves only that the mark was overwritten.
        Assert.Equal(new Vector2(-210f, -45f), fuel.RectMin);
    }

    [Fact]
    public void An_element_switched_off_while_its_parent_changed_is_laid_out_when_switched_on_again()
    {
        var canvas = NewCanvas("popup");
        var panel = Rect("panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var button = Rect("button", panel.Transform, Vector2.One, Vector2.One, new Vector2(-60f, -60f), new Vector2(100f, 100f));
        _host.RunFrame();
        // Switched off before the panel shrinks, so the next frame passes the button by and it
        // keeps the matrix of the first frame.
        button.GameObject.SetActive(false);
        panel.sizeDelta = new Vector2(-400f, -200f);
        _host.RunFrame();
        var stale = button.CanvasMatrix;

        button.GameObject.SetActive(true);
        _host.RunFrame();
        Assert.NotEqual(stale, button.CanvasMatrix);
        // The panel shrinks around its centre to 1520 x 880, which puts its top right corner at
        // (1720, 980); the button sits 60 in from there, at (1660, 920).
        Assert.Equal(new Vector2(1920f - 200f - 60f, 1080f - 100f - 60f), new Vector2(button.CanvasMatrix.M31, button.CanvasMatrix.M32));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_element_taken_off_the_canvas_changed_and_put_back_is_laid_out(bool keepWorldPlace)
    {
        var canvas = NewCanvas("hud");
        var aside = new GameObject("aside");
        // The button sits in a holder that has no rectangle of its own and passes the canvas's on.
        var holder = GameObject.CreateChild("holder", canvas.Transform);
        var button = Rect("button", holder.Transform, Vector2.One, Vector2.One, new Vector2(-60f, -60f), new Vector2(100f, 100f));
        _host.RunFrame();
        // Under the other object the holder and button belong to no canvas, so the changes and the
        // frame that follow happen where no layout reaches them. Putting the holder back must be
        // enough to get the button laid out.
        holder.Transform.SetParent(aside.Transform, keepWorldPlace);
        button.anchoredPosition = new Vector2(-200f, -60f);
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _host.RunFrame();
        holder.Transform.SetParent(canvas.Transform, keepWorldPlace);
        _host.RunFrame();
        Assert.Equal(new Vector2(1920f - 200f, 1080f - 60f), new Vector2(button.CanvasMatrix.M31, button.CanvasMatrix.M32));
        // Nothing here is rotated, so M11 is the plain horizontal scale.
        Assert.Equal(2f, button.CanvasMatrix.M11);
    }

    [Fact]
    public void A_canvas_switched_off_and_on_again_shows_what_changed_meanwhile()
    {
        var canvas = NewCanvas("hud");
        // Stays enabled, so that a layout does take place in the frame during which the first
        // canvas is off. That frame must not use up the change waiting for the first one.
        NewCanvas("another, laid out meanwhile");
        var panel = Rect("panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _host.RunFrame();
        canvas.Enabled = false;
        panel.sizeDelta = new Vector2(-400f, -200f);
        _host.RunFrame();
        canvas.Enabled = true;
        _host.RunFrame();
        Assert.Equal(new Vector2(1520f, 880f), panel.RectSize);
    }

    [Fact]
    public void Driven_by_chance_for_many_frames_every_shown_rectangle_is_what_a_whole_layout_gives()
    {
        // The fixed seed repeats the same sequence of changes on each run, so a frame number in a
        // failure message can be reached again.
        var random = new System.Random(15);
        var canvases = new List<Canvas> { NewCanvas("a"), NewCanvas("b") };
        var nodes = new List<GameObject>();
        // A parent outside both canvases: moving elements to and from it takes whole subtrees off
        // a canvas and puts them back.
        var loose = new GameObject("loose");
        // Six times in eight the parent is an existing element, which makes the trees grow deep
        // and not just wide.
        Transform AnyParent() => random.Next(8) switch
        {
            0 => canvases[random.Next(canvases.Count)].Transform,
            1 => loose.Transform,
            _ => nodes.Count > 0 ? nodes[random.Next(nodes.Count)].Transform : canvases[0].Transform,
        };
        // Each component lies between -scale and scale, so sizes can come out negative and the
        // layout has to cope with that too.
        Vector2 V(float scale) => new((float)(random.NextDouble() * 2 - 1) * scale, (float)(random.NextDouble() * 2 - 1) * scale);
        Vector2 F() => new((float)random.NextDouble(), (float)random.NextDouble());
        void Add()
        {
            var go = GameObject.CreateChild("n" + nodes.Count, AnyParent());
            // Some elements carry no rectangle of their own and pass their parent's on.
            if (random.Next(5) > 0)
            {
                var rt = go.AddComponent<RectTransform>();
                rt.anchorMin = F();
                rt.anchorMax = rt.anchorMin + F() * 0.3f;
                rt.anchoredPosition = V(200f);
                rt.sizeDelta = V(300f);
            }
            nodes.Add(go);
        }
        for (int i = 0; i < 24; i++) Add();

        for (int frame = 0; frame < 400; frame++)
        {
            // The loop counts down to zero inclusive, so a frame gets one to four changes, and
            // they may touch the same element or its ancestors.
            for (int change = random.Next(4); change >= 0; change--)
            {
                if (nodes.Count == 0) { Add(); continue; }
                var go = nodes[random.Next(nodes.Count)];
                var rt = go.GetComponent<RectTransform>();
                switch (random.Next(14))
                {
                    case 0: if (rt is not null) rt.anchoredPosition = V(300f); break;
                    case 1: if (rt is not null) rt.sizeDelta = V(300f); break;
                    case 2: if (rt is not null) rt.pivot = F(); break;
                    // Both anchors are drawn independently, so the maximum may lie below the
                    // minimum and the stretched part of the size turns negative.
                    case 3: if (rt is not null) { rt.anchorMin = F(); rt.anchorMax = F(); } break;
                    case 4: go.Transform.LocalScale = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 1f); break;
                    case 5: go.Transform.LocalRotation = (float)random.NextDouble() * 90f; break;
                    // The recalculation in CheckSubtree takes no account of LocalPosition, so a
                    // write to it must not show in the laid out rectangle.
                    case 6: go.Transform.LocalPosition = new Vector3(V(50f), 0f); break;
                    case 7:
                        var parent = AnyParent();
                        // An element must not be hung below itself or one of its own descendants,
                        // which would close the tree into a loop.
                        if (parent != go.Transform && !parent.IsChildOf(go.Transform)) go.Transform.SetParent(parent, random.Next(2) == 0);
                        break;
                    case 8: go.SetActive(!go.ActiveSelf); break;
                    case 9:
                        World.Destroy(go);
                        nodes.Remove(go);
                        break;
                    case 10:
                        var under = AnyParent();
                        // Only the root of the copy joins the list. Whatever was copied below it
                        // is still checked through the tree, but is not picked for changes itself.
                        if (under != go.Transform && !under.IsChildOf(go.Transform)) nodes.Add(World.Instantiate(go, under));
                        break;
                    case 11: Add(); break;
                    case 12:
                        var c = canvases[random.Next(canvases.Count)];
                        // Switching off the object and switching off the component are separate
                        // ways to stop a canvas, and either must leave it correct once it is back.
                        if (random.Next(2) == 0) c.GameObject.SetActive(!c.GameObject.ActiveSelf);
                        else c.Enabled = !c.Enabled;
                        break;
                    // A resize lays out everything and would hide a change that had been missed,
                    // so it comes up only about once in 56 changes.
                    case 13: if (random.Next(4) == 0) _host.Resize(800 + random.Next(1400), 600 + random.Next(900)); break;
                }
            }
            _host.RunFrame();
            // Destroying an element removed just that one from the list; descendants that went
            // with it are dropped here, before the next frame could pick them.
            nodes.RemoveAll(n => n.IsDestroyed);
            foreach (var canvas in canvases)
                if (canvas.IsActiveAndEnabled) Check(canvas, frame);
        }
    }

    // The whole canvas worked out afresh, compared with what the canvas holds.
    private static void Check(Canvas canvas, int frame)
    {
        // Canvas coordinates start at the bottom left corner, hence the zero minimum and the
        // identity matrix for the top level.
        var size = canvas.Size;
        foreach (var child in canvas.Transform.Children) CheckSubtree(child.GameObject, Vector2.Zero, size, Matrix3x2.Identity, frame);
    }

    /// <summary>
    /// Walks down from the parent's rectangle and matrix. An element without a RectTransform hands
    /// the values it received on to its children unchanged.
    /// </summary>
    private static void CheckSubtree(GameObject go, Vector2 parentMin, Vector2 parentSize, Matrix3x2 parentMatrix, int frame)
    {
        // Elements below a switched off one are not shown and may be outdated, so the whole branch
        // is skipped.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var rectSize = parentSize * (rt.anchorMax - rt.anchorMin) + rt.sizeDelta;
            // Position of the pivot in the parent's own coordinates, which start at the parent's
            // pivot. For an 1820 x 80 bar with minimum (-910, -40), an anchor at (0, 0.5) and an
            // offset of 5 give (-905, 0).
            var pivotAt = parentMin + parentSize * Vector2.Lerp(rt.anchorMin, rt.anchorMax, rt.pivot) + rt.anchoredPosition;
            var t = go.Transform;
            // Matrix3x2 applies the left factor first: scale and turn about the element's pivot,
            // then move to its place, then the parent's matrix. Another order would make the
            // element swing around the parent's pivot.
            var matrix = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                         * Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f)
                         * Matrix3x2.CreateTranslation(pivotAt)
                         * parentMatrix;
            var want = (rectSize, -rt.pivot * rectSize, matrix);
            var have = (rt.RectSize, rt.RectMin, rt.CanvasMatrix);
            // The comparison has no tolerance, so the arithmetic above must round exactly as the
            // layout does; even regrouping the terms could make this fail.
            if (want != have) Assert.Fail($"frame {frame}: {go.Name} holds {have}, a whole layout gives {want}");
            parentMin = rt.RectMin;
            parentSize = rt.RectSize;
            parentMatrix = rt.CanvasMatrix;
        }
        foreach (var child in go.Transform.Children) CheckSubtree(child.GameObject, parentMin, parentSize, parentMatrix, frame);
    }

    [Fact]
    public void A_frame_that_moves_one_element_allocates_nothing()
    {
        var canvas = NewCanvas("hud");
        var bar = Rect("bar", canvas.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -50f), new Vector2(-100f, 80f));
        var portrait = Rect("portrait", bar.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(5f, 0f), new Vector2(100f, 100f));
        // Twenty elements below the bar, so that scaling it makes each frame lay out a whole group
        // and not just the portrait.
        for (int i = 0; i < 20; i++) Rect("icon" + i, bar.Transform, Vector2.Zero, Vector2.Zero, new Vector2(i * 50f, 10f), new Vector2(40f, 40f));
        float x = 0f;
        void Frame()
        {
            // The value grows with each call, because setting the same number again would count as
            // no change and leave nothing to measure.
            portrait.anchoredPosition = new Vector2(x += 1f, 0f);
            bar.Transform.LocalScale = new Vector3(1f + x * 1e-4f, 1f, 1f);
            _host.RunFrame();
        }
        // Frames run before measuring, so that one-time allocations such as growing buffers are
        // over and do not count.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0, Allocations.Of(() => { for (int i = 0; i < 10; i++) Frame(); }));
    }
}
