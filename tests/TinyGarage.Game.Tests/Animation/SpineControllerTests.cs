/*
 * Tests the idle of the fixture's EngineSpine on track 1. PlayIdleAnimation(false) loops steadily,
 * while true starts frozen at time scale 0 and switches between standing and moving after random
 * waits. Time passes only through the frames the host runs, so the waits are measured in game
 * time.
 */
using TinyGarage.Game.Cars.Animation;

namespace TinyGarage.Game.Tests.Animation;

/// <summary>Animated parts: a steady loop on the car, and the table's stand-still-then-move rhythm.</summary>
public sealed class SpineControllerTests
{
    [Fact]
    public void Without_pausing_the_idle_loops_continuously()
    {
        using var f = new DriverFixture();
        f.Host.RunFrame();
        f.Part.PlayIdleAnimation(false);
        f.Host.RunSeconds(30f);
        var e = f.PartEntry!;
        Assert.Equal("idle", e.Animation.Name);
        Assert.True(e.Loop);
        Assert.Equal(1f, f.Part.timeScale);
        // TrackTime keeps counting across loops, so thirty rounds of the 1 s idle read 30,
        // compared to one decimal.
        Assert.Equal(30f, e.TrackTime, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_paused_idle_stands_frozen_at_once_then_moves_4_to_10_s_later_for_2_to_3_s(int seed)
    {
        using var f = new DriverFixture(seed);
        f.Host.RunFrame();
        f.Part.PlayIdleAnimation(true);
        Assert.Equal(0f, f.Part.timeScale);
        // The same entry is watched throughout, because freezing and moving change its time scale
        // and don't start a new one.
        var entry = f.PartEntry!;
        Assert.Equal(0f, entry.TimeScale);

        float step = f.Host.Step;
        float t = 0;
        // Stops at the first frame that moves the track. The 12 s limit lies beyond the longest
        // wait, so a part that never moves fails the range check instead of hanging the test.
        while (entry.TrackTime == 0f && t < 12f)
        {
            f.Host.RunFrame();
            t += step;
        }
        Assert.InRange(t, 4f, 10f + 2 * step);
        Assert.True(f.PartBodyRotation() > 0f); // the part really moves now

        float moveStart = t;
        while (entry.TimeScale > 0f && t < moveStart + 4f)
        {
            f.Host.RunFrame();
            t += step;
        }
        // The extra steps allow for changes being seen only at whole frames.
        Assert.InRange(t - moveStart, 2f - step, 3f + 2 * step);
    }

    [Fact]
    public void Setting_the_time_scale_does_not_cancel_the_pending_change()
    {
        using var f = new DriverFixture(seed: 7);
        f.Host.RunFrame();
        f.Part.PlayIdleAnimation(true);
        f.Part.SetTimeScale(1f); // the table lights switch on by hand
        Assert.Equal(1f, f.PartEntry!.TimeScale);
        // The pending wait is 10 s at most, so it's over by now.
        f.Host.RunSeconds(10.1f);
        // The scheduled change came: it found the part playing, so it froze it.
        Assert.Equal(0f, f.Part.timeScale);
        Assert.Equal(0f, f.PartEntry!.TimeScale);
    }

    [Fact]
    public void A_missing_idle_is_reported()
    {
        using var f = new DriverFixture();
        f.Host.RunFrame();
        f.Part.anim_Idle = "nothing";
        f.Part.PlayIdleAnimation(false);
        Assert.Contains(DriverFixture.NotFound, f.Errors);
        // Nothing was played on the part before, so a failed lookup leaves its track empty.
        Assert.Null(f.PartEntry);
    }
}

/// <summary>
/// The toy idle turns the bone from 0 to 90 degrees in 1 s, so a reading above 0 shows that the
/// pose has changed and not just the track's clock.
/// </summary>
internal static class PartPose
{
    /// <summary>How far the toy part's body bone has turned.</summary>
    public static float PartBodyRotation(this DriverFixture f) => f.PartSkeleton.Skeleton!.FindBone("body")!.Rotation;
}
