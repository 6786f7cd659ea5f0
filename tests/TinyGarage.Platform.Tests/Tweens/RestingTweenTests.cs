/*
 * Checks SetRestingWhile, which lets an endless spin stop writing its angle while a condition
 * holds. Two tests run a resting spin beside an identical one that never rests and compare their
 * angles exactly, without a tolerance. The other gives the condition to tweens that must go on
 * regardless.
 */
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Tests.Tweens;

public sealed class RestingTweenTests : TweenFixture
{
    [Fact]
    public void A_resting_spin_leaves_its_fan_alone_and_shows_exactly_the_angle_of_a_fan_that_never_rested()
    {
        bool far = false;
        var rested = Obj("rested");
        var always = Obj("always");
        // Odd lengths, so rounds end between frames and the clock's sums are not round numbers.
        rested.DOLocalRotate(-360, 1.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetRestingWhile(() => far);
        always.DOLocalRotate(-360, 1.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        RunSeconds(0.5);
        Assert.Equal(always.LocalRotation, rested.LocalRotation);

        far = true;
        float left = rested.LocalRotation;
        // The clock stops at 4.25, the first frame at or past 4.2, so the twin turns 3.75 s,
        // nearly three rounds of 1.3 s, while the rested angle stays put.
        RunSeconds(3.7);
        Assert.Equal(left, rested.LocalRotation);
        Assert.NotEqual(left, always.LocalRotation);

        far = false;
        // Thirteen frames are 1.625 s, longer than one round, so the comparison also covers a
        // wrap.
        for (int i = 0; i < 13; i++)
        {
            Host.RunFrame();
            Assert.Equal(always.LocalRotation, rested.LocalRotation);
        }
    }

    [Fact]
    public void Tweens_that_end_or_report_their_steps_never_rest()
    {
        var moving = Obj("moving");
        var reported = Obj("reported");
        int steps = 0;
        bool ended = false;
        // The condition is true throughout, yet this tween has an end to reach and a completion to
        // run, so it must keep moving.
        moving.DOLocalMoveX(4, 1).SetEase(Ease.Linear).SetRestingWhile(() => true).OnComplete(() => ended = true);
        // This spin is endless, but its OnUpdate has to be called in the 8 frames of the second.
        reported.DOLocalRotate(-360, 2, RotateMode.FastBeyond360).SetLoops(-1).SetRestingWhile(() => true).OnUpdate(() => steps++);
        RunSeconds(1);
        Assert.Equal(4f, moving.LocalPosition.X, Precision);
        Assert.True(ended);
        Assert.True(steps >= 8);
        Assert.NotEqual(0f, reported.LocalRotation);
    }

    [Fact]
    public void A_spin_that_is_far_before_it_starts_takes_its_start_first()
    {
        var fan = Obj("fan");
        var twin = Obj("twin");
        fan.LocalRotation = twin.LocalRotation = 90;
        fan.DOLocalRotate(-360, 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetRestingWhile(() => true);
        twin.DOLocalRotate(-360, 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        Host.RunFrame();
        // Its first step takes the start and shows it like any other spin; only then does it rest.
        Assert.Equal(twin.LocalRotation, fan.LocalRotation);
        Assert.NotEqual(90f, fan.LocalRotation);
        float first = fan.LocalRotation;
        RunSeconds(0.5);
        Assert.Equal(first, fan.LocalRotation);
    }
}
