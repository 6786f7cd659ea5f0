/*
 * Feeds hand-made RawInput snapshots to InputState and checks the touch phases and key edges it
 * derives from them. A snapshot only says what is down at that moment, so every edge comes from
 * comparing one BeginFrame with the one before. The tests therefore keep one RawInput, change it
 * between calls and pass a rising frame number.
 */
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
        // Runs one frame and records the phase of touch 0, or null when there is no touch. The
        // count of phases recorded so far serves as the frame number, so it goes 0, 1, 2 and on.
        void Frame(bool down, float x)
        {
            raw.PointerDown = down;
            raw.PointerPosition = new Vector2(x, 0);
            state.BeginFrame(raw, phases.Count);
            phases.Add(state.TouchCount > 0 ? state.GetTouch(0).Phase : null);
        }
        Frame(false, 0);
        Frame(true, 0);
        Frame(true, 15);
        Frame(true, 15);
        // The frame of the release still has a touch, so that Ended can be read. Only the frame
        // after it records null.
        Frame(false, 15);
        Frame(false, 15);
        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null }, phases);
    }

    [Theory]
    [InlineData(new float[] { 3, -3, 2, 0 }, "SSSS")]          // a child's wobble stays a press
    [InlineData(new float[] { 3, 9.9f, 10, 10, 4 }, "SSMSM")]  // moving from the drag distance on, then every change of place
    [InlineData(new float[] { 12, 0 }, "MM")]                  // coming back does not make it a press again
    public void A_held_finger_moves_only_once_it_has_gone_the_drag_distance(float[] xs, string expected)
    {
        // Offsets count from the press at x 100. In the second row 3 and 9.9 stay under 10 and
        // give S, 10 reaches it and gives M, a second 10 has not moved and gives S, and 4 gives M
        // because the drag has already begun.
        var state = new InputState { DragDistance = 10 };
        var raw = new RawInput { PointerDown = true, PointerPosition = new Vector2(100, 50) };
        state.BeginFrame(raw, 0);
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
        var phases = "";
        foreach (var x in xs)
        {
            raw.PointerPosition = new Vector2(100 + x, 50);
            // Frame 0 was the press and adds nothing to phases, so the first offset runs as frame
            // 1.
            state.BeginFrame(raw, phases.Length + 1);
            phases += state.GetTouch(0).Phase switch { TouchPhase.Moved => 'M', TouchPhase.Stationary => 'S', var p => p.ToString()[0] };
        }
        Assert.Equal(expected, phases);

        // The next press starts from nothing again.
        raw.PointerDown = false;
        state.BeginFrame(raw, 98);
        raw.PointerDown = true;
        state.BeginFrame(raw, 99);
        // The new press began where the finger last was, and 4 pixels from there is under 10.
        // After the rows that ended in a drag, any leftover drag state would make this step Moved.
        raw.PointerPosition += new Vector2(4, 0);
        state.BeginFrame(raw, 100);
        Assert.Equal(TouchPhase.Stationary, state.GetTouch(0).Phase);
    }

    /// <summary>
    /// From 1080 to 2160 the distance doubles with the height. The same proportion would give about
    /// 6.7 at 720, so the floor of 10 applies there.
    /// </summary>
    [Theory]
    [InlineData(720, 10f)]
    [InlineData(1080, 10f)]
    [InlineData(2160, 20f)]
    public void The_drag_distance_grows_with_a_taller_window_and_never_shrinks_below_ten_pixels(int height, float expected) =>
        Assert.Equal(expected, new TinyGarage.Platform.Core.ScreenState { Height = height }.DragDistance);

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
        // KeysDown holds the keys that are down now, not events. Leaving "left" in it for two
        // frames is a hold, and clearing it is the release.
        raw.KeysDown.Clear();
        state.BeginFrame(raw, 3);
        Assert.True(state.GetKeyUp("left"));
        Assert.False(state.GetKey("left"));
    }

    [Fact]
    public void A_taken_key_press_is_taken_once_per_frame()
    {
        var state = new InputState();
        var raw = new RawInput();
        raw.KeysDown.Add("escape");
        state.BeginFrame(raw, 1);
        Assert.True(state.TakeKeyDown("escape"));
        Assert.False(state.TakeKeyDown("escape"));
        Assert.True(state.GetKeyDown("escape")); // still down for whoever only looks
        state.BeginFrame(raw, 2);
        Assert.False(state.TakeKeyDown("escape")); // held, not pressed again
        // A frame without the key has to come between. Otherwise frame 4 would see the key as
        // still held and there would be no new press to take.
        raw.KeysDown.Clear();
        state.BeginFrame(raw, 3);
        raw.KeysDown.Add("escape");
        state.BeginFrame(raw, 4);
        Assert.True(state.TakeKeyDown("escape"));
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
        // Finger 7 was already in the raw input in frame 1 but was not counted. It therefore
        // starts with Began in the frame that first counts it, behind the mouse at index 0.
        state.BeginFrame(raw, 2);
        Assert.Equal(2, state.TouchCount);
        Assert.Equal((7, TouchPhase.Began), (state.GetTouch(1).FingerId, state.GetTouch(1).Phase));
    }
}
