using System.Numerics;
using TinyGarage.Platform.Input;

namespace TinyGarage.Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void The_mouse_is_finger_zero_with_began_moved_stationary_ended_phases()
    {
        var state = new InputState();
        var raw = new RawInput();
        var phases = new List<TouchPhase?>();
        void Frame(bool down, float x)
        {
            raw.PointerDown = down;
            raw.PointerPosition = new Vector2(x, 0);
            state.BeginFrame(raw, phases.Count);
            phases.Add(state.TouchCount > 0 ? state.GetTouch(0).Phase : null);
        }
        Frame(false, 0);
        Frame(true, 0);
        Frame(true, 5);
        Frame(true, 5);
        Frame(false, 5);
        Frame(false, 5);
        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null }, phases);
    }

    [Fact]
    public void Keys_are_down_for_one_frame_held_while_pressed_and_up_for_one_frame()
    {
        var state = new InputState();
        var raw = new RawInput();
        raw.KeysDown.Add("left");
        state.BeginFrame(raw, 1);
        Assert.True(state.GetKeyDown("left") && state.GetKey("left"));
        state.BeginFrame(raw, 2);
        Assert.False(state.GetKeyDown("left"));
        Assert.True(state.GetKey("left"));
        raw.KeysDown.Clear();
        state.BeginFrame(raw, 3);
        Assert.True(state.GetKeyUp("left"));
        Assert.False(state.GetKey("left"));
    }

    [Fact]
    public void Extra_fingers_count_only_with_multi_touch_on()
    {
        var state = new InputState();
        var raw = new RawInput { PointerDown = true };
        raw.ExtraTouches.Add((7, new Vector2(10, 10)));
        state.BeginFrame(raw, 1);
        Assert.Equal(1, state.TouchCount);
        state.MultiTouchEnabled = true;
        state.BeginFrame(raw, 2);
        Assert.Equal(2, state.TouchCount);
        Assert.Equal((7, TouchPhase.Began), (state.GetTouch(1).FingerId, state.GetTouch(1).Phase));
    }
}
