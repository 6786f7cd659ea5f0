/*
 * Tests bodies that start asleep: they hold their place until a moving body touches them or WakeUp
 * is called. The tests share a ball on a tilted edge, which rolls off as soon as it is free, so
 * its x position tells waiting from awake.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Tests.Physics;

public sealed class StartAsleepTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A ball on a slope, placed a hair above it.</summary>
    private static Rigidbody2D BallOnASlope(RigidbodySleepMode2D mode)
    {
        // The line drops 20 degrees to the right. The ball's centre is 0.55 × cos 20°, about
        // 0.517, from it, leaving a gap of 0.017 beyond the radius.
        var slope = PhysicsScene.Object("slope", Vector2.Zero, -20f);
        slope.AddComponent<EdgeCollider2D>(e => e.points = [new(-20f, 0f), new(20f, 0f)]);
        var ball = PhysicsScene.Object("ball", new Vector2(0f, 0.55f));
        ball.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        return ball.AddComponent<Rigidbody2D>(rb => rb.sleepMode = mode);
    }

    [Theory]
    [InlineData(RigidbodySleepMode2D.StartAsleep, true)]
    [InlineData(RigidbodySleepMode2D.StartAwake, false)]
    public void A_body_that_starts_asleep_waits_where_it_was_placed_even_on_a_slope_and_when_gravity_changes(RigidbodySleepMode2D mode, bool waits)
    {
        var ball = BallOnASlope(mode);
        _scene.Seconds(0.5f);
        // Changing gravity mid-run must not count as a touch and wake the ball.
        Physics2D.gravity = new Vector2(0f, -12f);
        _scene.Seconds(1.5f);
        var at = ball.Transform.Position;
        // One comparison serves both rows: the sleeper must stay within 0.0001 of its start, the
        // awake ball must not.
        Assert.Equal(waits, MathF.Abs(at.X) < 1e-4f && MathF.Abs(at.Y - 0.55f) < 1e-4f);
        Assert.Equal(waits, ball.IsWaitingForTouch);
    }

    [Fact]
    public void A_waiting_body_wakes_for_good_when_something_moving_touches_it()
    {
        var ball = BallOnASlope(RigidbodySleepMode2D.StartAsleep);
        _scene.Seconds(0.3f);
        // Dropped from above onto the ball, whose top is at 1.05.
        PhysicsScene.Box("crate", new Vector2(0f, 2.5f), new Vector2(0.6f, 0.6f));
        _scene.Seconds(2f);
        Assert.False(ball.IsWaitingForTouch);
        Assert.True(ball.Transform.Position.X > 0.5f, $"the ball is still at x {ball.Transform.Position.X}: it should roll down the slope once hit");

        // An explicit wake-up does the same.
        var other = BallOnASlope(RigidbodySleepMode2D.StartAsleep);
        _scene.Seconds(0.3f);
        other.WakeUp();
        _scene.Seconds(1f);
        Assert.False(other.IsWaitingForTouch);
        Assert.True(other.Transform.Position.X > 0.1f);
    }
}
