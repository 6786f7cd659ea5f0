/*
 * Drives the swipe detector with a simulated finger and collects the directions it raises, in
 * order, in one list. Build makes the detector inside a bare stage and hooks up its events. Each
 * test then presses, moves and lifts, one frame per step, and compares the list. Covered are touch
 * strokes judged while moving or on release, mouse drags, and the switches that turn swiping off
 * and on.
 */
using System.Numerics;
using TinyGarage.Game.App.Input;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Tests.Input;

public sealed class SwipeDetectorTests : IDisposable
{
    /// <summary>
    /// All strokes start here, and their offsets are measured from this point rather than from the
    /// previous move.
    /// </summary>
    private static readonly Vector2 Start = new(800, 500);
    private readonly InputStage _stage = new();
    private readonly List<string> _swipes = new();
    /// <summary>
    /// Null until Build has run, so each test calls Build first.
    /// </summary>
    private SwipeDetector _detector = null!;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so logging is on before any stroke whose
    /// log lines are counted.
    /// </summary>
    public SwipeDetectorTests() => Log.Enabled = true;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Settings and listeners are in place before the stage runs its first frame. With withoutRight
    /// the right event is removed altogether, not just left without listeners.
    /// </summary>
    private void Build(SwipeInputMode mode, bool afterRelease = false, bool withoutRight = false)
    {
        _stage.Build(() =>
        {
            _detector = new GameObject("Swipes").AddComponent<SwipeDetector>();
            _detector.swInputeMode = mode;
            _detector.detectSwipeAfterRelease = afterRelease;
            _detector.OnSwUp!.AddListener(() => _swipes.Add("up"));
            _detector.OnSwDown!.AddListener(() => _swipes.Add("down"));
            _detector.OnSwLeft!.AddListener(() => _swipes.Add("left"));
            if (withoutRight) _detector.OnSwRight = null;
            else _detector.OnSwRight!.AddListener(() => _swipes.Add("right"));
        });
    }

    [Fact]
    public void A_touch_reports_while_moving_and_only_once_per_stroke()
    {
        Build(SwipeInputMode.TOUCH);
        // The first move stays under the threshold of 20. The second is only 15 further on but 25
        // from the start, so it counts.
        _stage.PressAndMove(Start, new Vector2(10, 2), new Vector2(25, 5));
        Assert.Equal(["right"], _swipes);
        Assert.False(_detector.IsTouchBegun);

        // The same finger keeps going, further right and then up: the stroke is spent.
        _stage.MoveTo(Start + new Vector2(200, 5));
        _stage.MoveTo(Start + new Vector2(200, 150));
        _stage.Lift();
        Assert.Equal(["right"], _swipes);

        // A new stroke swipes again.
        _stage.PressAndMove(Start, new Vector2(0, -40));
        Assert.Equal(["right", "down"], _swipes);
    }

    [Fact]
    public void Judged_on_release_nothing_is_raised_during_the_move_and_the_whole_stroke_counts()
    {
        Build(SwipeInputMode.TOUCH, afterRelease: true);
        // Out to the right, then back to the left past the start: only where it ends counts.
        _stage.PressAndMove(Start, new Vector2(60, 0), new Vector2(-30, 4));
        Assert.Empty(_swipes);
        _stage.Lift();
        // The stroke went 60 to the right first, but its end lies 30 left of the start, and that
        // alone decides.
        Assert.Equal(["left"], _swipes);
    }

    /// <summary>
    /// Exactly 20 is not enough while 20.5 is, and equal axes such as 30 and 30 give no swipe even
    /// though both pass the threshold.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, null)]
    [InlineData(20.5f, 0f, "right")]
    [InlineData(-20.5f, 3f, "left")]
    [InlineData(0f, 20f, null)]
    [InlineData(2f, 21f, "up")]
    [InlineData(-4f, -21f, "down")]
    [InlineData(30f, 30f, null)]
    [InlineData(-30f, 30f, null)]
    public void The_threshold_is_strict_and_the_main_axis_must_win(float dx, float dy, string? expected)
    {
        Build(SwipeInputMode.TOUCH, afterRelease: true);
        _stage.PressAndMove(Start, new Vector2(dx, dy));
        _stage.Lift();
        if (expected is null)
        {
            Assert.Empty(_swipes);
            Assert.Equal(1, _stage.CountLog("No Swipe Detected!"));
        }
        else
        {
            Assert.Equal([expected], _swipes);
            // Squaring drops the signs so that only lengths compare: for (-4, -21), 16 is less
            // than 441, hence vertical.
            Assert.Equal(1, _stage.CountLog(dx * dx > dy * dy ? "Horizontal Swipe Detected!" : "Vertical Swipe Detected!"));
        }
    }

    [Fact]
    public void A_direction_without_listeners_still_ends_the_stroke()
    {
        Build(SwipeInputMode.TOUCH, withoutRight: true);
        // The first move passes the threshold to the right and spends the stroke, though nobody is
        // listening. If it were still open, the second, at 80 up against 40 across, would report
        // "up".
        _stage.PressAndMove(Start, new Vector2(40, 0), new Vector2(40, 80));
        Assert.Empty(_swipes);
        Assert.False(_detector.IsTouchBegun);
    }

    /// <summary>
    /// 8 across is too short to count. (60, 80) is 100 long but its direction is (0.6, 0.8), too
    /// diagonal for either axis, while (10, 100) points almost straight up.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, null)]
    [InlineData(60f, 80f, null)]
    [InlineData(-80f, -60f, null)]
    [InlineData(10f, 100f, "up")]
    [InlineData(-10f, -100f, "down")]
    [InlineData(-100f, 20f, "left")]
    [InlineData(100f, -20f, "right")]
    public void A_mouse_drag_is_judged_by_its_direction_on_release(float dx, float dy, string? expected)
    {
        Build(SwipeInputMode.MOUSE);
        _stage.PressAndMove(Start, new Vector2(dx * 0.5f, dy * 0.5f), new Vector2(dx, dy));
        Assert.Empty(_swipes);
        _stage.Lift();
        Assert.Equal(expected is null ? [] : [expected], _swipes);
        // Both ends of the drag stay readable after the release.
        Assert.Equal(Start, _detector.firstPressPos);
        Assert.Equal(Start + new Vector2(dx, dy), _detector.secondPressPos);
    }

    [Fact]
    public void Switching_off_mid_stroke_spends_the_stroke_and_the_next_stroke_works()
    {
        Build(SwipeInputMode.TOUCH);
        _stage.PressAndMove(Start, new Vector2(5, 0));
        _detector.SetEnabled(false);
        Assert.Equal(Vector2.Zero, _detector.fingerDownPos);
        Assert.Equal(Vector2.Zero, _detector.fingerUpPos);
        _stage.MoveTo(Start + new Vector2(60, 0));
        Assert.Empty(_swipes);

        // Swiping is back on with the same finger still down. The moves that follow cover far more
        // than the threshold, yet stay silent until a new press.
        SwipeDetector.EnableSwipe();
        _stage.MoveTo(Start + new Vector2(120, 0));
        _stage.MoveTo(Start + new Vector2(200, 0));
        _stage.Lift();
        Assert.Empty(_swipes);

        _stage.PressAndMove(Start, new Vector2(-60, 0));
        Assert.Equal(["left"], _swipes);
    }

    [Fact]
    public void The_static_switches_reach_the_detector_enabled_last_and_nothing_once_it_is_disabled()
    {
        Build(SwipeInputMode.TOUCH);
        Assert.Same(_detector, SwipeDetector.CurrentInstance);
        SwipeDetector.DisableSwipe();
        Assert.False(_detector.IsSwipeEnabled);
        Assert.Same(_detector, SwipeDetector.CurrentInstance); // switched off, still the current one
        SwipeDetector.EnableSwipe();
        Assert.True(_detector.IsSwipeEnabled);

        // Disabling the component is different from switching swipes off: it also clears the
        // current instance. The static switch then has nothing to act on, so the detector's own
        // flag keeps the true it was given above.
        _detector.Enabled = false;
        Assert.Null(SwipeDetector.CurrentInstance);
        SwipeDetector.DisableSwipe();
        Assert.True(_detector.IsSwipeEnabled);
    }
}
