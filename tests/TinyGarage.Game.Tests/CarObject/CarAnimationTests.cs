/*
 * Drives real cars through their movement tweens and samples positions, tilts and tween counts as
 * game time passes. Each test loads a car, starts a drive, hop or sit, then steps the host by
 * frames or seconds, so the checks depend on the time already run. The flags isWheelsJump and
 * isJump guard against overlapping hops, and the tests watch them both set and released. Resting
 * positions are read or known beforehand, because an animation must give back exactly the place it
 * started from.
 */
using System.Numerics;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Tests.CarObject;

/// <summary>The car's drives, wobbles and hops, watched frame by frame.</summary>
public sealed class CarAnimationTests : IDisposable
{
    private readonly CarFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Driving_left_turns_the_wheels_three_times_counter_clockwise_and_tips_the_body_to_minus_one_degree_first()
    {
        var car = _f.LoadedCar("fire");
        int arrived = 0;
        void OnArrived() => arrived++;
        // The event is reached through the type and not through this car, so the handler is taken
        // off in the finally block even when a check fails. The Cars prefix is needed because
        // plain CarObject names this test namespace.
        Cars.CarObject.CarMoveAnimationComplete += OnArrived;
        try
        {
            car.MoveCarToVect(new Vector2(-4f, 7f), 1f, 0.25f);

            // The tilt is recorded frame by frame because its sign at the first movement and its
            // lowest value both pass quickly; a single sample could miss either.
            var tilts = new List<float>();
            for (int i = 0; i < 30; i++)
            {
                _f.Host.RunFrame();
                tilts.Add(car.BodyBase!.LocalRotation);
            }
            Assert.All(tilts.Take(14), t => Assert.Equal(0f, t)); // nothing moves before the delay
            float first = tilts.First(t => t != 0);
            Assert.True(first < 0, $"the body first tips {first}");
            Assert.Equal(-1f, tilts.Min(), 2);

            // Together with the 30 frames above, this runs past the 0.25 s delay and the 1 s
            // drive. Three full turns are 3 × 360 = 1080 degrees, positive for counter-clockwise,
            // and the arrival must have been reported just once.
            _f.Host.RunSeconds(1.1f);
            Assert.Equal(1080f, car.BackWheel!.Transform.LocalRotation, 2);
            Assert.Equal(1080f, car.FrontWheel!.Transform.LocalRotation, 2);
            Assert.Equal(-4f, car.Transform.Position.X, 4);
            Assert.Equal(0f, car.Transform.Position.Y); // the y of the target is not used
            Assert.Equal(1, arrived);
            Assert.Equal(car.bWheelLocalPos, car.BackWheel.Transform.LocalPosition);
        }
        finally
        {
            Cars.CarObject.CarMoveAnimationComplete -= OnArrived;
        }
    }

    [Fact]
    public void Driving_right_turns_the_wheels_clockwise_and_the_wobble_settles_after_one_point_two_seconds()
    {
        // The samples fall at 0.1, 0.6, 1.1, 1.25 and 2.25 s after the start. The first four
        // follow the wobble; the last lies beyond the 2 s drive, when the wheels have finished
        // their three clockwise turns.
        var car = _f.LoadedCar("fire");
        car.MoveCarToVect(new Vector2(3f, 0), 2f, 0f);
        _f.Host.RunSeconds(0.1f);
        Assert.Equal(1f, car.BodyBase!.LocalRotation, 2);
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(0f, car.BodyBase.LocalRotation, 3); // settled at 0.5 s, waiting half a second
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(-1f, car.BodyBase.LocalRotation, 2); // the tip the other way, 1.0 to 1.1 s in
        _f.Host.RunSeconds(0.15f);
        Assert.Equal(0f, car.BodyBase.LocalRotation, 3);
        _f.Host.RunSeconds(1f);
        Assert.Equal(-1080f, car.BackWheel!.Transform.LocalRotation, 2);
    }

    [Fact]
    public void Two_drives_started_back_to_back_start_one_wheel_hop()
    {
        var car = _f.LoadedCar("fire");
        // Tweens are counted as differences from this base, so ones already running do not disturb
        // the result. If the first drive adds N, the second starts N - 2 and ends 3 old ones, a
        // net change of N - 5.
        int before = Tween.ActiveCount;
        car.MoveCarToVect(new Vector2(2f, 0), 1f, 0f);
        int firstDrive = Tween.ActiveCount - before;
        Assert.True(car.isWheelsJump);

        car.MoveCarToVect(new Vector2(4f, 0), 1f, 0f);
        int secondDrive = Tween.ActiveCount - before - firstDrive;

        // Everything again but the two wheel hops; the first drive's move and two wheel turns stop where they are.
        Assert.Equal(firstDrive - 2 - 3, secondDrive);
        Assert.True(car.IsDriving);
        _f.Host.RunSeconds(1.05f);
        Assert.False(car.isWheelsJump);
        Assert.Equal(car.fWheelLocalPos, car.FrontWheel!.Transform.LocalPosition);

        // With both drives over and the hop flag released, a new drive must again add the full
        // number of tweens, the two wheel hops included. A flag left set would make it two short.
        int idle = Tween.ActiveCount;
        car.MoveCarToVect(new Vector2(0f, 0), 1f, 0f);
        Assert.Equal(firstDrive, Tween.ActiveCount - idle);
    }

    [Fact]
    public void A_hop_up_lifts_body_and_wheels_together_and_a_second_hop_meanwhile_does_nothing()
    {
        var car = _f.LoadedCar("fire");
        var bodyRest = car.BodyBase!.LocalPosition;
        var wheelRest = car.BackWheel!.Transform.LocalPosition;

        car.JumpUp();
        _f.Host.RunSeconds(0.1f);
        // The count is taken in mid-hop. Both calls that follow must leave it unchanged, which
        // shows that one isJump guard covers JumpUp and JumpSit alike.
        int running = Tween.ActiveCount;
        Assert.True(car.BodyBase.LocalPosition.Y > bodyRest.Y);
        Assert.True(car.BackWheel.Transform.LocalPosition.Y > wheelRest.Y);

        car.JumpUp();
        car.JumpSit();
        Assert.Equal(running, Tween.ActiveCount);

        // The highest point is gathered over the remaining frames because the peak may fall
        // between two coarser samples. The body must also be back at its exact rest by the last of
        // them.
        float top = 0;
        for (int i = 0; i < 21; i++)
        {
            _f.Host.RunFrame();
            top = MathF.Max(top, car.BodyBase.LocalPosition.Y - bodyRest.Y);
        }
        Assert.Equal(0.3f, top, 2); // one hop, 0.3 high
        Assert.False(car.isJump);
        Assert.Equal(bodyRest, car.BodyBase.LocalPosition);
        Assert.Equal(wheelRest, car.BackWheel.Transform.LocalPosition);
    }

    [Fact]
    public void A_sit_dips_the_body_only()
    {
        var car = _f.LoadedCar("fire");
        var bodyRest = car.BodyBase!.LocalPosition;
        var wheelRest = car.FrontWheel!.Transform.LocalPosition;

        car.JumpSit();
        // At 0.2 s the body is more than 0.2 below its rest; by 0.45 s it must have returned and
        // freed the guard for the next hop.
        _f.Host.RunSeconds(0.2f);
        Assert.True(car.BodyBase.LocalPosition.Y < bodyRest.Y - 0.2f);
        Assert.Equal(wheelRest, car.FrontWheel.Transform.LocalPosition);
        _f.Host.RunSeconds(0.25f);
        Assert.Equal(bodyRest, car.BodyBase.LocalPosition);
        Assert.False(car.isJump);
    }
}
