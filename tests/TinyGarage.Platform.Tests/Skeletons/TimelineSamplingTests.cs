/*
 * Samples rotate timelines at chosen times and compares the angle with values worked out by hand
 * or by brute force. Rotate builds a timeline from keys of time, angle and curve, and ValueAt
 * finds the stretch around a time and eases across it. The curve tests also use Ease directly and
 * look up named curves.
 */
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Platform.Tests.Skeletons;

public sealed class TimelineSamplingTests
{
    /// <summary>
    /// Splits the keys into three parallel arrays, which must keep the same order. A key's curve
    /// shapes the stretch from that key to the next one, so the last key's curve has no effect.
    /// </summary>
    private static RotateTimeline Rotate(params (float Time, float Angle, KeyCurve Curve)[] keys) =>
        new(0, keys.Select(k => k.Time).ToArray(), keys.Select(k => k.Angle).ToArray(), keys.Select(k => k.Curve).ToArray());

    [Theory]
    [InlineData(-1f, 10f)]  // before the first key: the first value holds
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 30f)] // half way between 10 and 50
    [InlineData(2.5f, 50f)]
    [InlineData(3f, 20f)]   // half way between 50 and -10
    [InlineData(9f, -10f)]  // after the last key: the last value holds
    public void Linear_keys_interpolate_and_hold_at_both_ends(float time, float expected)
    {
        // The equal angles at 2 and 2.5 form a flat stretch, which is why a time exactly on the
        // third key still gives 50.
        var t = Rotate((1, 10, KeyCurve.Linear), (2, 50, KeyCurve.Linear), (2.5f, 50, KeyCurve.Linear), (3.5f, -10, KeyCurve.Linear));
        Assert.Equal(expected, t.ValueAt(time), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.99f, 0f)]
    [InlineData(1f, 40f)]
    [InlineData(1.5f, 40f)] // stepped again: holds until the last key
    [InlineData(2f, 100f)]
    public void Stepped_keys_hold_their_value_until_the_next_key(float time, float expected)
    {
        // A key's own time already belongs to that key: 0.99 gives 0 and 1 gives 40.
        var t = Rotate((0, 0, KeyCurve.Stepped), (1, 40, KeyCurve.Stepped), (2, 100, KeyCurve.Linear));
        Assert.Equal(expected, t.ValueAt(time), 3);
    }

    [Theory]
    [InlineData(0.42f, 0f, 0.58f, 1f)]
    [InlineData(0f, 0f, 0.58f, 1f)]
    [InlineData(0.34f, 1.56f, 0.64f, 1f)] // overshoots above 1
    [InlineData(0.9f, 0.1f, 0.1f, 0.9f)]  // steep in the middle
    public void Bezier_keys_follow_the_curve_through_their_control_points(float cx1, float cy1, float cx2, float cy2)
    {
        var curve = KeyCurve.Bezier(cx1, cy1, cx2, cy2);
        // Two seconds and 100 degrees make the timeline scale the curve both ways: x = 0.25 is
        // sampled at 0.5 s and must give 100 times the curve's y.
        var t = Rotate((0, 0, curve), (2, 100, KeyCurve.Linear));
        for (float x = 0.05f; x < 1f; x += 0.1f)
        {
            float expected = 100f * BruteForceY(cx1, cy1, cx2, cy2, x);
            Assert.Equal(expected, t.ValueAt(2f * x), 1);
        }
    }

    [Fact]
    public void A_bezier_with_controls_on_the_diagonal_is_linear_and_ease_in_starts_slow()
    {
        // With controls at one and two thirds, x and y both reduce to the parameter t itself, so
        // the result equals the input.
        var diagonal = KeyCurve.Bezier(1f / 3f, 1f / 3f, 2f / 3f, 2f / 3f);
        Assert.Equal(0.3f, diagonal.Ease(0.3f), 3);
        Assert.True(CurveNames.TryGet("easeIn", out var easeIn));
        Assert.True(easeIn.Ease(0.25f) < 0.25f);
        Assert.True(CurveNames.TryGet("easeOut", out var easeOut));
        Assert.True(easeOut.Ease(0.25f) > 0.25f);
        // An unknown name is reported by the return value, not by an exception.
        Assert.False(CurveNames.TryGet("wobbly", out _));
    }

    // Walks the curve's parameter finely and reads y where x is closest: an independent check of the solver.
    private static float BruteForceY(float cx1, float cy1, float cx2, float cy2, float x)
    {
        double best = double.MaxValue, y = 0;
        for (int i = 0; i <= 200000; i++)
        {
            double t = i / 200000.0, u = 1 - t;
            // The end points are fixed at (0, 0) and (1, 1), so the first term drops out and the
            // last is just t cubed.
            double bx = 3 * u * u * t * cx1 + 3 * u * t * t * cx2 + t * t * t;
            double by = 3 * u * u * t * cy1 + 3 * u * t * t * cy2 + t * t * t;
            if (Math.Abs(bx - x) < best) { best = Math.Abs(bx - x); y = by; }
        }
        return (float)y;
    }
}
