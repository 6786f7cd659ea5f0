/*
 * Drives a headless game one frame at a time and checks what its gamepad input reports. Each test
 * writes raw readings on the host, through ButtonDown and ButtonUp or straight into Input.Gamepad,
 * then calls RunFrame, and only then reads Pad. That order matters, because raw readings reach Pad
 * with the frame and a press or release edge lasts for one frame.
 */
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Platform.Tests.Input;

/// <summary>The gamepad as the game reads it through the frame's input.</summary>
public sealed class GamepadInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private GamepadInput Pad => _host.Engine.Input.Gamepad;

    [Fact]
    public void A_button_reads_pressed_for_one_frame_held_while_down_and_released_for_one_frame()
    {
        _host.ButtonDown(GamepadButton.A);
        _host.RunFrame();
        // Connected is true without the test having set it; the stick and trigger tests, which
        // press no button, set it themselves.
        Assert.True(Pad.Connected);
        Assert.True(Pad.GetButtonDown(GamepadButton.A) && Pad.GetButton(GamepadButton.A));
        Assert.False(Pad.GetButton(GamepadButton.B));

        _host.RunFrame();
        Assert.False(Pad.GetButtonDown(GamepadButton.A));
        Assert.True(Pad.GetButton(GamepadButton.A));

        _host.ButtonUp(GamepadButton.A);
        _host.RunFrame();
        Assert.True(Pad.GetButtonUp(GamepadButton.A));
        Assert.False(Pad.GetButton(GamepadButton.A));
        _host.RunFrame();
        Assert.False(Pad.GetButtonUp(GamepadButton.A));
    }

    [Fact]
    public void A_pad_pulled_out_mid_press_lets_everything_go()
    {
        _host.ButtonDown(GamepadButton.DpadRight);
        _host.Input.Gamepad.RightTrigger = 1f;
        _host.RunFrame();
        Assert.True(Pad.RightTriggerPulled);

        // Only the connection goes. The raw button is still down and the raw trigger still 1, so
        // the release edge and the zero trigger must follow from the disconnection alone.
        _host.Input.Gamepad.Connected = false;
        _host.RunFrame();
        Assert.False(Pad.Connected);
        Assert.True(Pad.GetButtonUp(GamepadButton.DpadRight));
        Assert.False(Pad.RightTriggerPulled);
        Assert.Equal(0f, Pad.RightTrigger);
    }

    [Theory]
    [InlineData(0.49f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(-0.7f, -1)]
    [InlineData(3f, 1)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.NegativeInfinity, 0)]
    public void The_stick_counts_sideways_past_half_way_and_broken_readings_count_as_centred(float x, int sideways)
    {
        _host.Input.Gamepad.Connected = true;
        _host.Input.Gamepad.LeftStickX = x;
        _host.RunFrame();
        Assert.Equal(sideways, Pad.LeftStickSideways);
        // The raw 3 must come out limited to this range.
        Assert.InRange(Pad.LeftStickX, -1f, 1f);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void A_trigger_counts_as_pulled_from_half_way(float pull, bool pulled)
    {
        _host.Input.Gamepad.Connected = true;
        _host.Input.Gamepad.LeftTrigger = pull;
        _host.RunFrame();
        // -1 lies outside a trigger's range and must read as not pulled, even though it is further
        // than half way from zero.
        Assert.Equal(pulled, Pad.LeftTriggerPulled);
        Assert.InRange(Pad.LeftTrigger, 0f, 1f);
    }
}
