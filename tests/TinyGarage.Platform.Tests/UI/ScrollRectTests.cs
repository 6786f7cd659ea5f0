/*
 * Builds a scene with a horizontal scroll view and tests it through simulated pointer input, one
 * frame at a time. The constructor registers and loads the scene, whose callback fills the fields
 * the tests use, then runs a frame so that the view is laid out before the first press. Most tests
 * call Drag and read the content's offset through X, which is 0 at the start and -1500 at the far
 * end.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Platform.Tests.UI;

/// <summary>
/// A 1000 × 200 view in the middle of a 1920 × 1080 canvas (one canvas unit a pixel), with content
/// 2500 wide anchored at the view's left edge: it can travel 1500 units to the left.
/// </summary>
public sealed class ScrollRectTests : IDisposable
{
    private const float ViewWidth = 1000f, ContentWidth = 2500f;
    private readonly HeadlessHost _host = new(1920, 1080);
    /// <summary>
    /// Set by the scene callback, which has run by the time the constructor ends, so the tests can
    /// use it without a null check.
    /// </summary>
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;
    private readonly List<Vector2> _changes = new();

    public ScrollRectTests()
    {
        _host.Engine.Scenes.Register("S", _ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            var canvasGo = new GameObject("Canvas");
            canvasGo.AddComponent<RectTransform>();
            canvasGo.AddComponent<Canvas>();
            var view = GameObject.CreateChild("View", canvasGo.Transform);
            var viewRect = view.AddComponent<RectTransform>();
            viewRect.sizeDelta = new Vector2(ViewWidth, 200);
            view.AddComponent<Image>().color = new Color(1, 1, 1, 0);
            view.AddComponent<RectMask2D>();
            _scroll = view.AddComponent<ScrollRect>();
            _scroll.vertical = false;
            var content = GameObject.CreateChild("Content", view.Transform);
            _content = content.AddComponent<RectTransform>();
            // With anchor and pivot both at the left, anchoredPosition.X is the distance from the
            // view's left edge to the content's. It turns negative as the content moves on.
            _content.anchorMin = _content.anchorMax = new Vector2(0, 0.5f);
            _content.pivot = new Vector2(0, 0.5f);
            _content.sizeDelta = new Vector2(ContentWidth, 200);
            _scroll.content = _content;
            _scroll.onValueChanged.AddListener(_changes.Add);
        });
        _host.Engine.Scenes.LoadNow("S");
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The view covers x from 460 to 1460 and y from 440 to 640, so a press here lands on it.
    /// </summary>
    private static readonly Vector2 Middle = new(960, 540);

    private float X => _content.anchoredPosition.X;

    /// <summary>Drags by <paramref name="dx"/> pixels over <paramref name="frames"/> frames, holding still at the end if asked.</summary>
    private void Drag(float dx, int frames = 10, int holdFrames = 0, float dy = 0)
    {
        // Press, moves and release each get a frame of their own, so that the scroll view sees
        // them as separate steps and can derive a speed from them.
        _host.Press(Middle);
        _host.RunFrame();
        for (int i = 1; i <= frames; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. The last
            // step has factor 1 and lands exactly on the full distance.
            _host.Move(Middle + new Vector2(dx, dy) * (i / (float)frames));
            _host.RunFrame();
        }
        for (int i = 0; i < holdFrames; i++) _host.RunFrame();
        _host.Release();
        _host.RunFrame();
    }

    [Fact]
    public void The_content_follows_the_finger_along_its_axis_only()
    {
        // Holding for 30 frames lets the speed die away, so that no glide is added to the 400
        // units of the drag.
        Drag(-400, dy: 150, holdFrames: 30);
        Assert.Equal(-400f, X, 0);
        Assert.Equal(0f, _content.anchoredPosition.Y);
        // The offset is negative but the normalised position is positive: 400 of 1500 units
        // travelled is about 0.267.
        Assert.Equal(400f / 1500f, _scroll.normalizedPosition.X, 3);
        Assert.Equal(400f / 1500f, _changes[^1].X, 3);
    }

    [Theory]
    [InlineData(300f, 0f)]        // nothing lies before the start
    [InlineData(-2200f, -1500f)]  // the last part stops at the view's right edge
    public void The_content_never_leaves_a_gap_at_either_end(float dx, float expected)
    {
        Drag(dx, frames: 20);
        // Time for any glide or overshoot to end; after that the speed must be exactly zero, not
        // just small.
        _host.RunSeconds(2f);
        Assert.Equal(expected, X, 2);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_to_a_stop()
    {
        Drag(-300, frames: 5);
        float atRelease = X;
        Assert.True(_scroll.velocity.X < -1000f);
        _host.RunSeconds(0.1f);
        float early = X - atRelease;
        _host.RunSeconds(0.1f);
        float later = X - atRelease - early;
        Assert.True(early < -50f);
        // Both distances are negative, so the greater one is the shorter move.
        Assert.True(later > early && later < 0f); // slower in the second tenth than in the first
        _host.RunSeconds(5f);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        float rest = X;
        _host.RunSeconds(0.5f);
        Assert.Equal(rest, X);
        // The content must have glided at least 100 units beyond the release point without passing
        // its far end.
        Assert.InRange(rest, -1500f, atRelease - 100f);
    }

    [Fact]
    public void Holding_still_before_letting_go_leaves_no_glide()
    {
        Drag(-300, frames: 5, holdFrames: 30);
        float atRelease = X;
        _host.RunSeconds(1f);
        Assert.InRange(X - atRelease, -5f, 0f);
    }

    [Fact]
    public void A_drag_ended_early_stops_following_the_finger()
    {
        // Drag is not used here, because the scrolling has to be ended while the pointer is still
        // down.
        _host.Press(Middle);
        _host.RunFrame();
        _host.Move(Middle + new Vector2(-100, 0));
        _host.RunFrame();
        _host.Move(Middle + new Vector2(-200, 0));
        _host.RunFrame();
        Assert.True(_scroll.IsDragging);
        _scroll.OnEndDrag(new PointerEventData());
        // Removes the remaining speed, so that any later movement could come only from still
        // following the pointer.
        _scroll.StopMovement();
        float x = X;
        _host.Move(Middle + new Vector2(-600, 0));
        _host.RunFrame();
        _host.Release();
        _host.RunFrame();
        Assert.False(_scroll.IsDragging);
        Assert.Equal(x, X);
    }

    [Fact]
    public void Content_shorter_than_the_view_rests_at_the_start()
    {
        // Narrower than the 1000 unit view, so there is no travel at all, and the normalised
        // position must still be a plain zero.
        _content.sizeDelta = new Vector2(600, 200);
        Drag(-300);
        Assert.Equal(0f, X);
        Assert.Equal(Vector2.Zero, _scroll.normalizedPosition);
    }

    [Fact]
    public void Setting_the_normalised_position_moves_the_content_between_its_ends()
    {
        _scroll.normalizedPosition = new Vector2(0.5f, 0);
        Assert.Equal(-750f, X, 2);
        // Values beyond 1 are held at the far end: -1500 and not -3000.
        _scroll.normalizedPosition = new Vector2(2f, 0);
        Assert.Equal(-1500f, X, 2);
    }

    [Fact]
    public void The_view_clips_what_it_holds_to_its_rectangle()
    {
        var child = GameObject.CreateChild("Item", _content.Transform);
        var rt = child.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(100, 100);
        child.AddComponent<Image>();
        _host.RunFrame();
        var list = _host.Engine.Rendering.DrawList;
        // Clip is an index into the list's clip rectangles; a negative value marks an item without
        // one.
        var clipped = list.Items.ToArray().Where(c => c.Clip >= 0).ToList();
        Assert.NotEmpty(clipped);
        var clip = list.Clips[clipped[^1].Clip];
        // The view is centred and 1000 wide, so its left edge is at 960 - 500 = 460.
        Assert.Equal(460f, clip.X, 1);
        Assert.Equal(ViewWidth, clip.W, 1);
    }
}
