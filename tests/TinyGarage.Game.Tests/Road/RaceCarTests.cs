/*
 * Checks what a car's inputs do to its wheel motors, chassis, fuel and sounds. Each test builds
 * its own BareCar, gives an input through the car's setters or the host's keys, runs frames and
 * then reads the joints, the chassis or the list of played sounds. Motors and velocities follow an
 * input only once a frame has run, so the order of input, frame and check matters. The fuel events
 * belong to the RaceCar class rather than to one car, so a handler outlives its test unless it is
 * removed.
 */
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Tests.Road;

public sealed class RaceCarTests
{
    /// <summary>
    /// The sign flips between input and motor: gas (1) needs a negative, clockwise speed to roll
    /// the car forward. With a car speed of 160, input 1 gives -1 * 160 * 10 = -1600.
    /// </summary>
    [Theory]
    [InlineData(1, -1600f)]
    [InlineData(-1, 1600f)]
    public void The_drive_input_turns_both_wheel_motors_at_ten_times_the_car_speed(int input, float expected)
    {
        using var car = new BareCar();
        car.Car.SetHorizontalInput(input);
        car.Host.RunFrame();
        foreach (var joint in car.Car._wheelsJoint)
        {
            Assert.True(joint.useMotor);
            Assert.Equal(expected, joint.motor.motorSpeed);
            Assert.Equal(100f, joint.motor.maxMotorTorque);
        }
    }

    [Fact]
    public void Letting_go_holds_the_wheels_at_zero_with_the_full_torque_and_without_full_transmission_only_wheel_0_drives()
    {
        using var car = new BareCar();
        car.Car.SetHorizontalInput(1);
        car.Host.RunFrame();
        car.Car.SetHorizontalInput(0);
        car.Host.RunFrame();
        // Zero speed with the motor still on brakes the wheels with up to 100 of torque; a motor
        // switched off would let them roll on.
        Assert.All(car.Car._wheelsJoint, j => Assert.Equal(new JointMotor2D(0f, 100f), j.motor));
        Assert.All(car.Car._wheelsJoint, j => Assert.True(j.useMotor));

        // Changed on a car already running, so the setting has to be read again when the motors
        // are next set, not once at the start.
        car.Car.carConfig!.isFullTransmission = false;
        car.Car.SetHorizontalInput(1);
        car.Host.RunFrame();
        Assert.Equal(-1600f, car.Car._wheelsJoint[0].motor.motorSpeed);
        Assert.Equal(0f, car.Car._wheelsJoint[1].motor.motorSpeed);
    }

    [Fact]
    public void In_the_air_the_motors_get_a_torque_of_10_and_jumps_are_refused()
    {
        using var car = new BareCar(grounded: false);
        car.Car.SetHorizontalInput(1);
        car.Host.RunFrame();
        Assert.All(car.Car._wheelsJoint, j => Assert.Equal(10f, j.motor.maxMotorTorque));
        Assert.False(car.Car.canJump);
        // Comparing with the velocity just before the refused jump works because the bare car
        // floats without gravity, so a frame alone does not change it.
        float vy = car.Chassis.velocity.Y;
        car.Car.Jump();
        car.Host.RunFrame();
        Assert.Equal(vy, car.Chassis.velocity.Y, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Tilting_applies_100_times_the_frame_time_times_the_rotate_value(int tilt)
    {
        using var car = new BareCar(wheels: false);
        float torque = car.TorqueOfOneFrame(() => car.Car.SetVerticalInput(tilt));
        // The expected value holds the frame time, so a longer frame gets more torque. At a step
        // of 1/60 second it is 100 / 60 * 70, about 117, signed like the tilt.
        Assert.Equal(tilt * 100f * BareCar.Step * 70f, torque, 0.5f);
    }

    [Fact]
    public void With_gas_held_in_the_air_the_nose_drops_and_a_tilt_input_replaces_that()
    {
        using var car = new BareCar(grounded: false, wheels: false);
        car.Host.RunFrame(); // airborne is known from the frame before
        Assert.Equal(-35f * BareCar.Step * 70f, car.TorqueOfOneFrame(() => car.Car.SetHorizontalInput(1)), 0.5f);
        // The gas from the line above is still on. If the two added up, the factor would be 100 -
        // 35 = 65; getting the full 100 shows that the tilt takes the nose drop's place.
        Assert.Equal(100f * BareCar.Step * 70f, car.TorqueOfOneFrame(() => car.Car.SetVerticalInput(1)), 0.5f);
        // The tilt has to go back to zero first, or it would hide whether reverse brings a nose
        // drop.
        car.Car.SetVerticalInput(0);
        car.Car.SetHorizontalInput(-1);
        Assert.Equal(0f, car.TorqueOfOneFrame(() => { }), 0.5f); // reverse in the air: no nose drop
    }

    /// <summary>
    /// The torque opposes the lean: 75 degrees is 15 past the limit and gives -300, and -75 mirrors
    /// it. Exactly 60 still counts as within the limit and gives nothing.
    /// </summary>
    [Theory]
    [InlineData(75f, -300f)]
    [InlineData(-75f, 300f)]
    [InlineData(60f, 0f)]
    [InlineData(30f, 0f)]
    public void Past_60_degrees_the_limiter_pulls_the_chassis_back(float angle, float expected)
    {
        using var car = new BareCar(wheels: false);
        car.Chassis.rotation = angle;
        // No spin at the start, so damping adds nothing to the torque and only the angle decides
        // it.
        car.Chassis.angularVelocity = 0f;
        // Read before the spring has turned the chassis noticeably: it has moved by under a degree.
        Assert.Equal(expected, car.TorqueOfOneFrame(() => { }), MathF.Abs(expected) * 0.02f + 0.5f);
    }

    [Fact]
    public void A_jump_gives_an_upward_impulse_of_jump_force_times_mass_once_a_second()
    {
        using var car = new BareCar();
        // The range below rests on this mass. The impulse is 9 * 10 = 90: on the chassis alone
        // that is a speed of 9, and shared with the wheels, 12 in all, it is 7.5, less 0.5 of
        // slack.
        Assert.Equal(10f, car.Chassis.mass);
        car.Car.Jump();
        car.Host.RunFrame();
        float vy = car.Chassis.velocity.Y;
        // The chassis alone takes the impulse in its step; the joints then share it with the wheels.
        Assert.InRange(vy, 9f * 10f / 12f - 0.5f, 9f + 0.01f);
        Assert.Single(car.Host.Audio.Played, p => p.Clip == "jump");

        car.Host.RunFrames(30);
        float before = car.Chassis.velocity.Y;
        car.Car.Jump(); // within a second: refused
        car.Host.RunFrame();
        Assert.Equal(before, car.Chassis.velocity.Y, 3);
        // By now 63 frames have run since the jump, just over a second at 60 a second, but only 32
        // since the refused one. So a refused jump must not start the wait again.
        car.Host.RunFrames(31);
        Assert.True(car.Car.canLocalJump);
    }

    /// <summary>
    /// While both keys of a pair are held, the one pressed last wins. Letting one go must fall back
    /// on the other instead of zeroing the input. Drive is in X and tilt in Y, where Right is -1
    /// and Left is 1.
    /// </summary>
    [Fact]
    public void The_keys_drive_and_tilt_and_releasing_one_key_hands_over_to_the_other_while_it_is_held()
    {
        using var car = new BareCar();
        var host = car.Host;
        host.KeyDown(KeyNames.Up);
        host.RunFrame();
        Assert.Equal(1f, car.Car._input.X);
        host.KeyDown(KeyNames.Down);
        host.RunFrame();
        Assert.Equal(-1f, car.Car._input.X);
        host.KeyUp(KeyNames.Up); // down still held: it keeps the car in reverse
        host.RunFrame();
        Assert.Equal(-1f, car.Car._input.X);
        host.KeyDown(KeyNames.Up);
        host.RunFrame();
        Assert.Equal(1f, car.Car._input.X);
        host.KeyUp(KeyNames.Down); // up still held: it keeps the gas on
        host.RunFrame();
        Assert.Equal(1f, car.Car._input.X);
        host.KeyUp(KeyNames.Up); // no drive key held: the car lets go
        host.RunFrame();
        Assert.Equal(0f, car.Car._input.X);

        host.KeyDown(KeyNames.Right);
        host.RunFrame();
        Assert.Equal(-1f, car.Car._input.Y);
        host.KeyDown(KeyNames.Left);
        host.RunFrame();
        Assert.Equal(1f, car.Car._input.Y);
        host.KeyUp(KeyNames.Right); // left still held: it keeps the car tilting back
        host.RunFrame();
        Assert.Equal(1f, car.Car._input.Y);
        host.KeyUp(KeyNames.Left);
        host.RunFrame();
        Assert.Equal(0f, car.Car._input.Y);
    }

    [Theory]
    [InlineData(KeyNames.Down, KeyNames.Up, 1)]
    [InlineData(KeyNames.Up, KeyNames.Down, -1)]
    public void A_drive_key_pressed_in_the_frame_the_other_is_let_go_takes_over(string letGo, string pressed, int expected)
    {
        using var car = new BareCar();
        var host = car.Host;
        car.Car.gazPedalAudio = new TinyGarage.Platform.Audio.AudioClip("gas_pedal", new float[100]);
        host.KeyDown(letGo);
        host.RunFrame();
        int pedals = host.Audio.Played.Count(p => p.Clip == "gas_pedal");

        // Both key changes land before the same frame, so the car sees them together. The release
        // must not write a zero over the new press, in whichever order the two are handled.
        host.KeyUp(letGo);
        host.KeyDown(pressed);
        host.RunFrame();
        Assert.Equal(expected, car.Car._input.X);
        // The new key is heard once, as any press of it is.
        Assert.Equal(expected > 0 ? pedals + 1 : pedals, host.Audio.Played.Count(p => p.Clip == "gas_pedal"));
        // The takeover has to last, not just hold for the frame of the change.
        host.RunFrames(10);
        Assert.Equal(expected, car.Car._input.X);
        foreach (var joint in car.Car._wheelsJoint) Assert.Equal(-expected * 1600f, joint.motor.motorSpeed);
    }

    [Fact]
    public void Gas_plays_the_pedal_and_the_gas_loop_but_reverse_only_the_loop()
    {
        using var car = new BareCar();
        car.Car.gazPedalAudio = new TinyGarage.Platform.Audio.AudioClip("gas_pedal", new float[100]);
        car.Car.gazEngineAudio = new TinyGarage.Platform.Audio.AudioClip("engine_gas", new float[100]);
        car.Car.engineAudioSource = car.Car.GameObject.AddChild("EngineAudio").AddComponent<TinyGarage.Platform.Audio.AudioSource>();
        var sounds = new TinyGarage.Platform.Core.GameObject("SoundManager").AddComponent<TinyGarage.Game.App.SoundManager>();
        sounds._effectsSource = sounds.GameObject.AddChild("effects").AddComponent<TinyGarage.Platform.Audio.AudioSource>();
        // Reverse goes first because the list of played sounds only grows: after gas, the check
        // that no pedal was heard could not pass. No frame is run, so the setter itself has to
        // start the sounds.
        car.Car.SetHorizontalInput(-1);
        Assert.Contains(car.Host.Audio.Played, p => p.Clip == "engine_gas" && !p.OneShot);
        Assert.DoesNotContain(car.Host.Audio.Played, p => p.Clip == "gas_pedal");
        car.Car.SetHorizontalInput(1);
        Assert.Contains(car.Host.Audio.Played, p => p.Clip == "gas_pedal");
    }

    [Fact]
    public void A_full_tank_burns_down_in_50_seconds_reporting_every_frame_then_reports_empty_once()
    {
        using var car = new BareCar();
        var fractions = new List<float>();
        int empties = 0;
        float lastBeforeEmpty = -1f;
        void OnFuel(float f) => fractions.Add(f);
        // Keeps the last fraction reported when the tank runs dry, which shows whether the empty
        // event comes before or after the report of 0.
        void OnEmpty() { empties++; lastBeforeEmpty = fractions.Count > 0 ? fractions[^1] : -1f; }
        RaceCar.OnFuelUpdateEvent += OnFuel;
        RaceCar.OnNoFuelEvent += OnEmpty;
        try
        {
            car.Host.RunFrame();
            Assert.InRange(fractions[0], 0.999f, 0.99999f); // burnt before it is reported
            // With the frame above this stays just short of 50 seconds; the next second crosses
            // it, so the empty event has to fall within that second.
            car.Host.RunSeconds(49.5f);
            Assert.Equal(0, empties);
            car.Host.RunSeconds(1f);
            Assert.Equal(1, empties);
            Assert.Equal(0f, fractions[^1]); // the emptying frame reports 0, after the empty event
            Assert.NotEqual(0f, lastBeforeEmpty);
            int reported = fractions.Count;
            car.Host.RunSeconds(1f);
            Assert.Equal(reported, fractions.Count);
            Assert.True(car.Car.isRoadFinish);
        }
        finally
        {
            // Removed even when a check fails, or later tests' cars would go on calling these
            // handlers.
            RaceCar.OnFuelUpdateEvent -= OnFuel;
            RaceCar.OnNoFuelEvent -= OnEmpty;
        }
    }

    /// <summary>
    /// The cap is 100: 80 + 40 would be 120 and is cut to 100, while 50 + 20 = 70 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(80f, 40f, 100f)]
    [InlineData(50f, 20f, 70f)]
    public void Refuelling_never_passes_the_start_fuel(float left, float added, float expected)
    {
        using var car = new BareCar();
        car.Car._fuel = left;
        car.Car.AddFuel(added);
        Assert.Equal(expected, car.Car._fuel, 4);
    }

    [Fact]
    public void The_finish_stops_fuel_burn_and_the_drive_but_jumps_still_work()
    {
        using var car = new BareCar();
        car.Car.SetHorizontalInput(1);
        car.Host.RunFrame();
        var finish = new TinyGarage.Platform.Core.GameObject("finish");
        // Placed far behind the car, so the car counts as past it on the next frame without
        // driving there. The gas stays on throughout, so the wheels at zero are the finish's
        // doing.
        finish.Transform.Position = new System.Numerics.Vector3(-100f, 0f, 0f);
        finish.AddComponent<TinyGarage.Game.Road.RoadFinish>().carTransform = car.Car.Transform;
        car.Host.RunFrame();
        Assert.True(car.Car.isRoadFinish);
        float fuel = car.Car._fuel;
        car.Host.RunFrames(10);
        Assert.Equal(fuel, car.Car._fuel);
        Assert.All(car.Car._wheelsJoint, j => Assert.Equal(0f, j.motor.motorSpeed));
        car.Car.Jump();
        car.Host.RunFrame();
        Assert.True(car.Chassis.velocity.Y > 5f);
    }
}
