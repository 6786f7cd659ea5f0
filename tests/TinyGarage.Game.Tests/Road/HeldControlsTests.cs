using TinyGarage.Game.App;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Hud;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.Tests.Road;

/// <summary>
/// The car follows what is held right now, from the keys, the on-screen buttons and the gamepad together: the
/// newest control still held decides, and letting go of it hands the car back to the one held before.
/// </summary>
public sealed class HeldControlsTests
{
    /// <summary>
    /// One frame after another, separated by commas; within a frame, the steps joined by '&amp;' happen together, and
    /// "=N" is the input the car must have after that frame. Keys: U D L R; on-screen: gas, rev, back, fwd; gamepad
    /// stick: padL, padR, pad0; gamepad drive: padGas, padRev, padOff. '+' presses, '-' lets go.
    /// </summary>
    public static TheoryData<string> TiltSequences => new()
    {
        "R+ =-1, L+ =1, R- =1, L- =0",
        "L+ =1, R+ =-1, R- =1, L- =0",
        "R+ =-1, L+ =1, L- =-1, R- =0",
        "R+&L+ =1, L- =-1, R- =0",
        "R+ =-1, R-&L+ =1, L- =0",
        "L+&R+ =1, R- =1, L+ =1, L- =0",
        "R+ =-1, R- =0, R+ =-1, R- =0, L+ =1, L- =0, L+ =1, R+ =-1, L- =-1, L+ =1, R- =1, L- =0",
        "fwd+ =-1, L+ =1, L- =-1, fwd- =0",
        "L+ =1, fwd+ =-1, fwd- =1, L- =0",
        "back+ =1, fwd+ =-1, back- =-1, fwd- =0",
        "back+ =1, back- =0, back+ =1, R+ =-1, back- =-1, R- =0",
        "L+ =1, padR =-1, L- =-1, pad0 =0",
        "padL =1, R+ =-1, padR =-1, R- =-1, pad0 =0",
        "padL =1, R+ =-1, R- =1, pad0 =0",
    };

    public static TheoryData<string> DriveSequences => new()
    {
        "U+ =1, D+ =-1, U- =-1, D- =0",
        "U+ =1, D+ =-1, D- =1, U- =0",
        "U+&D+ =-1, D- =1, U- =0",
        "U+ =1, U-&D+ =-1, D- =0",
        "gas+ =1, D+ =-1, D- =1, gas- =0",
        "U+ =1, rev+ =-1, U- =-1, rev- =0",
        "gas+ =1, rev+ =-1, gas- =-1, rev- =0",
        "gas+ =1, gas- =0, gas+ =1, U+ =1, gas- =1, U- =0",
        "padGas =1, D+ =-1, padRev =-1, D- =-1, padOff =0",
        "padGas =1, D+ =-1, D- =1, padOff =0",
        "U+ =1, U- =0, U+ =1, U- =0, D+ =-1, U+ =1, D- =1, U- =0",
    };

    [Theory]
    [MemberData(nameof(TiltSequences))]
    public void The_tilt_follows_the_newest_control_still_held(string sequence) => Play(sequence, tilt: true);

    [Theory]
    [MemberData(nameof(DriveSequences))]
    public void The_drive_follows_the_newest_control_still_held(string sequence) => Play(sequence, tilt: false);

    private static void Play(string sequence, bool tilt)
    {
        using var car = new BareCar();
        car.Host.Input.Gamepad.Connected = true;
        int frame = 0;
        foreach (var step in sequence.Split(','))
        {
            frame++;
            var parts = step.Trim().Split('=');
            foreach (var action in parts[0].Trim().Split('&')) Apply(car, action.Trim());
            car.Host.RunFrame();
            float expected = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            float actual = tilt ? car.Car._input.Y : car.Car._input.X;
            Assert.True(expected == actual, $"after frame {frame} ({step.Trim()}) of \"{sequence}\": {(tilt ? "tilt" : "drive")} {actual}, expected {expected}");
            if (!tilt)
            {
                // The wheels follow the drive in the same frame.
                foreach (var joint in car.Car._wheelsJoint) Assert.Equal(-expected * 1600f, joint.motor.motorSpeed);
            }
        }
    }

    private static void Apply(BareCar car, string action)
    {
        var host = car.Host;
        var pad = host.Input.Gamepad;
        switch (action)
        {
            case "padL": pad.LeftStickX = -0.9f; return;
            case "padR": pad.LeftStickX = 0.9f; return;
            case "pad0": pad.LeftStickX = 0f; return;
            case "padGas": pad.RightTrigger = 1f; pad.LeftTrigger = 0f; return;
            case "padRev": pad.RightTrigger = 0f; pad.LeftTrigger = 1f; return;
            case "padOff": pad.RightTrigger = 0f; pad.LeftTrigger = 0f; return;
        }
        bool press = action.EndsWith('+');
        string name = action[..^1];
        string? key = name switch { "U" => KeyNames.Up, "D" => KeyNames.Down, "L" => KeyNames.Left, "R" => KeyNames.Right, _ => null };
        if (key is not null)
        {
            if (press) host.KeyDown(key);
            else host.KeyUp(key);
            return;
        }
        // The on-screen buttons, as the road's HUD binds them (the road scene's own test presses them with fingers).
        var (control, value) = name switch
        {
            "gas" => (CarControl.GasPedal, 1),
            "rev" => (CarControl.ReversePedal, -1),
            "back" => (CarControl.TiltBackButton, 1),
            "fwd" => (CarControl.TiltForwardButton, -1),
            _ => throw new ArgumentException($"unknown step {action}"),
        };
        if (press) car.Car.HoldControl(control, value);
        else car.Car.ReleaseControl(control);
    }

    /// <summary>What each control asks for, as the keys, the on-screen buttons and the gamepad's stick give it.</summary>
    private static readonly (string Step, bool Tilt, int Value)[] Controls =
    [
        ("U", false, 1), ("D", false, -1), ("gas", false, 1), ("rev", false, -1),
        ("L", true, 1), ("R", true, -1), ("back", true, 1), ("fwd", true, -1),
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Mashing_every_control_at_random_never_leaves_the_car_driving_or_tilting_on_its_own(int seed)
    {
        using var car = new BareCar();
        var random = new System.Random(seed);
        var held = new List<int>();
        for (int frame = 0; frame < 600; frame++)
        {
            // One to three presses or lets-go in a frame, as a child's hands give them.
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                int c = random.Next(Controls.Length);
                bool press = !held.Contains(c);
                Apply(car, Controls[c].Step + (press ? "+" : "-"));
                if (press) held.Add(c);
                else held.Remove(c);
            }
            car.Host.RunFrame();
            // Whatever the order of the presses, the car only ever asks for what one of the held controls asks for.
            var drive = held.Where(c => !Controls[c].Tilt).Select(c => Controls[c].Value).ToList();
            var tilt = held.Where(c => Controls[c].Tilt).Select(c => Controls[c].Value).ToList();
            Assert.True(drive.Count == 0 ? car.Car._input.X == 0 : drive.Contains((int)car.Car._input.X), $"seed {seed}, frame {frame}: drive {car.Car._input.X} with {string.Join(' ', held.Select(c => Controls[c].Step))} held");
            Assert.True(tilt.Count == 0 ? car.Car._input.Y == 0 : tilt.Contains((int)car.Car._input.Y), $"seed {seed}, frame {frame}: tilt {car.Car._input.Y} with {string.Join(' ', held.Select(c => Controls[c].Step))} held");
            // Now and then both hands come off at once: the car lets go at once.
            if (held.Count > 0 && random.Next(8) == 0)
            {
                foreach (int c in held.ToArray()) Apply(car, Controls[c].Step + "-");
                held.Clear();
                car.Host.RunFrame();
                Assert.Equal((0f, 0f), (car.Car._input.X, car.Car._input.Y));
                Assert.All(car.Car._wheelsJoint, j => Assert.Equal(0f, j.motor.motorSpeed));
            }
        }
    }

    [Fact]
    public void Holding_and_letting_go_of_the_controls_allocates_nothing_once_warm()
    {
        using var car = new BareCar();
        car.Host.Input.Gamepad.Connected = true;
        string[] steps = ["U+", "R+", "gas+", "L+", "padL", "D+", "back+", "R-", "padGas", "U-", "fwd+", "gas-", "pad0", "L-", "rev+", "padOff", "D-", "back-", "fwd-", "rev-"];
        // Each step is read once here, so the measured frames count only the game's own work.
        var actions = steps.Select(step => Prepared(car, step)).ToArray();
        void Mash()
        {
            foreach (var action in actions)
            {
                action();
                car.Host.RunFrame();
            }
        }
        Mash(); // every path once: first presses, hand-overs, lets-go
        Assert.Equal(0, TinyGarage.Tests.Allocations.Of(Mash));
    }

    /// <summary>A step of <see cref="Apply"/> turned into what it does, without reading its text again.</summary>
    private static Action Prepared(BareCar car, string step)
    {
        var host = car.Host;
        var pad = host.Input.Gamepad;
        string name = step.TrimEnd('+', '-');
        bool press = step.EndsWith('+');
        string? key = name switch { "U" => KeyNames.Up, "D" => KeyNames.Down, "L" => KeyNames.Left, "R" => KeyNames.Right, _ => null };
        if (key is not null) return press ? () => host.KeyDown(key) : () => host.KeyUp(key);
        if (name.StartsWith("pad", StringComparison.Ordinal)) return () => Apply(car, name);
        var (control, value) = name switch
        {
            "gas" => (CarControl.GasPedal, 1),
            "rev" => (CarControl.ReversePedal, -1),
            "back" => (CarControl.TiltBackButton, 1),
            "fwd" => (CarControl.TiltForwardButton, -1),
            _ => throw new ArgumentException($"unknown step {step}"),
        };
        return press ? () => car.Car.HoldControl(control, value) : () => car.Car.ReleaseControl(control);
    }

    [Fact]
    public void Pressing_a_second_gas_while_the_first_is_held_plays_the_pedal_once()
    {
        using var car = new BareCar();
        car.Car.gazPedalAudio = new TinyGarage.Platform.Audio.AudioClip("gas_pedal", new float[100]);
        car.Host.KeyDown(KeyNames.Up);
        car.Host.RunFrame();
        car.Car.HoldControl(CarControl.GasPedal, 1);
        car.Host.RunFrame();
        car.Host.KeyUp(KeyNames.Up);
        car.Host.RunFrame();
        Assert.Equal(1f, car.Car._input.X);
        Assert.Single(car.Host.Audio.Played, p => p.Clip == "gas_pedal");
    }

    [Fact]
    public void Keys_let_go_while_the_car_was_not_looking_let_go_of_the_car()
    {
        using var car = new BareCar();
        car.Host.KeyDown(KeyNames.Up);
        car.Host.KeyDown(KeyNames.Right);
        car.Host.RunFrame();
        Assert.Equal((1f, -1f), (car.Car._input.X, car.Car._input.Y));

        // The window went away: the keys came up while the car was switched off, so it never saw them go.
        car.Car.Enabled = false;
        car.Host.RunFrame();
        car.Host.KeyUp(KeyNames.Up);
        car.Host.KeyUp(KeyNames.Right);
        car.Host.RunFrames(3);
        car.Car.Enabled = true;
        car.Host.RunFrame();
        Assert.Equal((0f, 0f), (car.Car._input.X, car.Car._input.Y));
        Assert.All(car.Car._wheelsJoint, j => Assert.Equal(0f, j.motor.motorSpeed));
    }

    [Fact]
    public void On_the_road_a_finger_on_a_tilt_button_and_the_tilt_keys_hand_the_tilt_back_and_forth()
    {
        using var road = new RoadFixture();
        var host = road.Game.Host;
        var forward = GameHost.CentreOf(World.Find("TiltForwardButton")!.GetComponent<RectTransform>()!);
        var gas = GameHost.CentreOf(World.Find("GasPedal")!.GetComponent<RectTransform>()!);
        host.Press(forward);
        host.RunFrames(2);
        Assert.Equal(-1f, road.Car._input.Y);
        host.KeyDown(KeyNames.Left);
        host.RunFrames(2);
        Assert.Equal(1f, road.Car._input.Y);
        host.KeyUp(KeyNames.Left); // the finger is still on the button
        host.RunFrames(2);
        Assert.Equal(-1f, road.Car._input.Y);

        // A second finger on the gas, and the reverse key pressed and let go over it.
        host.Input.ExtraTouches.Add((1, gas));
        host.RunFrames(2);
        Assert.Equal(1f, road.Car._input.X);
        host.KeyDown(KeyNames.Down);
        host.RunFrames(2);
        Assert.Equal(-1f, road.Car._input.X);
        host.KeyUp(KeyNames.Down);
        host.RunFrames(2);
        Assert.Equal(1f, road.Car._input.X);

        host.Input.ExtraTouches.Clear();
        host.Release();
        host.RunFrames(2);
        Assert.Equal((0f, 0f), (road.Car._input.X, road.Car._input.Y));
    }

    [Fact]
    public void Keys_held_into_the_result_popup_and_let_go_behind_it_leave_nothing_held_and_a_restart_starts_clean()
    {
        using var road = new RoadFixture();
        LevelManager.Instance!.currentSceneName = "RoadScene_test";
        var host = road.Game.Host;
        var forward = GameHost.CentreOf(World.Find("TiltForwardButton")!.GetComponent<RectTransform>()!);
        host.KeyDown(KeyNames.Up);
        host.KeyDown(KeyNames.Right);
        host.Press(forward);
        road.Car._fuel = 0.2f;
        road.Seconds(1f);
        Assert.Equal(RoadUI.PopupStatus.LOSE, road.UI.currentPopupStatus);
        // The popup lets go of the finger's button; the keys still tilt, as a finished car can still be tilted.
        Assert.False(World.Find("TiltForwardButton")!.GetComponent<TinyGarage.Game.Road.Controls.RoadPedal>()!.IsHeld);
        Assert.Equal(-1f, road.Car._input.Y);
        host.Release();
        host.KeyUp(KeyNames.Up);
        host.KeyUp(KeyNames.Right);
        road.Seconds(0.5f);
        Assert.Equal((0f, 0f), (road.Car._input.X, road.Car._input.Y));

        // The gas held again while the restart is tapped: the new run drives while it is held and stops when let go.
        host.KeyDown(KeyNames.Up);
        road.Game.TapObject("RestartButton");
        var first = road.Car;
        road.Game.RunUntilScene("RoadScene_test");
        road.Game.Host.RunFrames(3);
        var car = World.FindObjectOfType<RaceCar>()!;
        Assert.NotSame(first, car);
        Assert.Equal((1f, 0f), (car._input.X, car._input.Y));
        host.KeyUp(KeyNames.Up);
        host.RunFrames(2);
        Assert.Equal((0f, 0f), (car._input.X, car._input.Y));
        Assert.All(car._wheelsJoint, j => Assert.Equal(0f, j.motor.motorSpeed));
    }
}
