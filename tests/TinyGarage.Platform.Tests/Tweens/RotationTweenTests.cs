/*
 * Checks how rotation tweens choose their way and the angle they finish on. FastBeyond360 turns
 * through the whole angle asked for, the default mode takes the shorter way round, and SetRelative
 * adds the angle to the current one. Linear easing is set where a halfway angle is checked, so
 * that half the time means half the turn.
 */
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Tests.Tweens;

public sealed class RotationTweenTests : TweenFixture
{
    [Fact]
    public void A_wheel_sent_to_minus_1080_spins_three_times_and_does_it_again_when_sent_there_again()
    {
        var wheel = Obj();
        wheel.DOLocalRotate(-1080, 3, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        RunUntilTime(1.5);
        Assert.Equal(-540f, wheel.LocalRotation, Precision);
        RunUntilTime(3);
        Assert.Equal(-1080f, wheel.LocalRotation);

        // The second drive turns from where the wheel points (0°, the same as −1080°) through the whole angle again.
        wheel.DOLocalRotate(-1080, 3, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // 1.5 s into the second drive. A turn measured from the stored -1080 would have no
        // distance to cover and would still show -1080 here.
        RunUntilTime(4.5);
        Assert.Equal(-540f, wheel.LocalRotation, Precision);
        RunUntilTime(6);
        Assert.Equal(-1080f, wheel.LocalRotation);
    }

    /// <summary>
    /// The third number is the expected signed turn. From 350 to 10 it is +20, so the arrow passes
    /// 360 and ends on 370, not 10; from 720 to 10 the two full turns drop out and it ends on 730.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 270, -90)]
    [InlineData(-15, 110, 125)]
    [InlineData(110, -15, -125)]
    [InlineData(720, 10, 10)]
    public void The_fast_way_turns_the_shorter_way_round(float from, float to, float turn)
    {
        var arrow = Obj();
        arrow.LocalRotation = from;
        arrow.DOLocalRotate(to, 1).SetEase(Ease.Linear);
        RunUntilTime(0.5);
        Assert.Equal(from + turn / 2, arrow.LocalRotation, Precision);
        RunUntilTime(1);
        Assert.Equal(from + turn, arrow.LocalRotation, Precision);
    }

    [Fact]
    public void World_rotation_reaches_its_angle_under_a_turned_parent()
    {
        var parent = Obj("parent");
        parent.LocalRotation = 30;
        var child = Obj("child");
        child.SetParent(parent, false);

        child.DORotate(90, 1, RotateMode.FastBeyond360);
        RunUntilTime(1);

        // The tween's target is the world angle: 90 less the parent's 30 leaves 60 locally. A
        // local tween to 90 would give 120 in the world.
        Assert.Equal(90f, child.Rotation, Precision);
        Assert.Equal(60f, child.LocalRotation, Precision);
    }

    [Fact]
    public void A_relative_rotation_adds_the_angle_to_the_current_one()
    {
        var t = Obj();
        t.LocalRotation = 400;
        // The mode is the default one, yet the relative angle is not shortened: 400 - 720 = -320,
        // two full turns back.
        t.DOLocalRotate(-720, 1).SetRelative();
        RunUntilTime(1);
        Assert.Equal(-320f, t.LocalRotation, Precision);
    }
}
