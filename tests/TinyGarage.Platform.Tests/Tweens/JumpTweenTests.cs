/*
 * Checks jump tweens, which add an arc to the straight line from start to target. The arc of a hop
 * is height × 4p(1 - p), with p the share of that hop already covered, so it is zero at both ends
 * and full in the middle. Tests start a jump, run the base fixture's clock to chosen times, and
 * compare the position there and at the landing.
 */
using System.Numerics;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Tests.Tweens;

public sealed class JumpTweenTests : TweenFixture
{
    [Fact]
    public void One_hop_peaks_at_its_middle_above_the_line_and_lands_on_the_target()
    {
        var t = Obj();
        t.Position = new Vector3(0, 1, 5);
        // The arguments are the target, the height, the number of hops and the duration of the
        // whole jump.
        t.DOJump(new Vector3(4, -1, 5), 2, 1, 1).SetEase(Ease.Linear);

        RunUntilTime(0.25);
        Assert.Equal(1f, t.Position.X, Precision);
        Assert.Equal(0.5f + 1.5f, t.Position.Y, Precision); // the line is at 0.5, the arc at 3/4 of its height
        RunUntilTime(0.5);
        Assert.Equal(2f, t.Position.X, Precision);
        // Half way, the line from 1 to -1 is at 0 and the arc at its full height of 2.
        Assert.Equal(0f + 2f, t.Position.Y, Precision);
        RunUntilTime(1);
        Assert.Equal(new Vector3(4, -1, 5), t.Position);
    }

    [Fact]
    public void Several_hops_touch_the_line_between_hops_and_peak_in_each_middle()
    {
        var t = Obj();
        // Two hops share the one second, so each takes half: peaks at 0.25 and 0.75, and a touch
        // of the line at 0.5.
        t.DOJump(new Vector3(4, 0, 0), 0.5f, 2, 1).SetEase(Ease.Linear);
        RunUntilTime(0.25);
        Assert.Equal(0.5f, t.Position.Y, Precision);
        RunUntilTime(0.5);
        Assert.Equal(0f, t.Position.Y, Precision);
        RunUntilTime(0.75);
        Assert.Equal(0.5f, t.Position.Y, Precision);
        RunUntilTime(1);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void A_negative_height_dips_below_the_line()
    {
        var t = Obj();
        t.LocalPosition = new Vector3(1, 1, 0);
        // Start and target are the same point, so y shows the arc alone: 1 - 0.3 = 0.7 in the
        // middle of the half second.
        t.DOLocalJump(new Vector3(1, 1, 0), -0.3f, 1, 0.5f).SetEase(Ease.Linear);
        RunUntilTime(0.25);
        Assert.Equal(0.7f, t.LocalPosition.Y, Precision);
        RunUntilTime(0.5);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
    }

    [Fact]
    public void A_local_jump_lands_in_the_parents_space_and_a_world_jump_in_world_space()
    {
        var parent = Obj("car");
        parent.Position = new Vector3(10, 5, 0);
        var slot = Obj("slot");
        // Passing false keeps the local position, here zero, so the slot moves with its parent to
        // (10, 5, 0) in the world.
        slot.SetParent(parent, false);
        var copy = Obj("copy");

        slot.DOLocalJump(new Vector3(1, 0, 0), 0.07f, 5, 1);
        // The target is worked out once, at this call, as (11, 5, 0); the slot's own hops do not
        // shift it afterwards.
        copy.DOJump(slot.Position + new Vector3(1, 0, 0), 1.6f, 1, 0.4f);
        RunUntilTime(1);

        Assert.Equal(new Vector3(1, 0, 0), slot.LocalPosition);
        Assert.Equal(new Vector3(11, 5, 0), copy.Position);
    }

    [Fact]
    public void The_easing_shapes_the_whole_trip_so_the_peak_comes_at_the_eased_middle()
    {
        var t = Obj();
        t.DOJump(new Vector3(2, 0, 0), 1, 1, 1).SetEase(Ease.InQuad);
        RunUntilTime(0.5); // InQuad: a quarter of the way, three quarters of the height
        Assert.Equal(0.5f, t.Position.X, Precision);
        // The arc follows the eased progress: 4 × 0.25 × 0.75 = 0.75. Driven by plain time it
        // would already be at its peak of 1.
        Assert.Equal(0.75f, t.Position.Y, Precision);
    }
}
