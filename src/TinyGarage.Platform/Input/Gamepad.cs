namespace TinyGarage.Platform.Input;

/// <summary>
/// The buttons of a gamepad by their place, as on an Xbox-style pad: A is the bottom face button,
/// B the right, X the left, Y the top. Hosts map their devices onto these.
/// </summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
}

/// <summary>What the host read from the first gamepad this frame. Nothing here allocates per frame.</summary>
public sealed class RawGamepad
{
    public bool Connected;

    /// <summary>One bit per <see cref="GamepadButton"/>, set while the button is held.</summary>
    public uint ButtonsDown;

    /// <summary>The left stick, −1 (left, down) to 1 (right, up).</summary>
    public float LeftStickX;
    public float LeftStickY;

    /// <summary>How far each trigger is pulled, 0 (let go) to 1 (all the way).</summary>
    public float LeftTrigger;
    public float RightTrigger;

    public void Set(GamepadButton button, bool down)
    {
        uint bit = 1u << (int)button;
        ButtonsDown = down ? ButtonsDown | bit : ButtonsDown & ~bit;
    }

    public bool IsDown(GamepadButton button) => (ButtonsDown & (1u << (int)button)) != 0;

    /// <summary>Nothing held, sticks centred, triggers let go: what a pad that went away reads as.</summary>
    public void Clear()
    {
        ButtonsDown = 0;
        LeftStickX = LeftStickY = LeftTrigger = RightTrigger = 0f;
    }
}

/// <summary>The frame's gamepad as the game reads it: buttons with presses and releases, the stick and the triggers.</summary>
public sealed class GamepadInput
{
    /// <summary>How far a stick or trigger must go before it counts as pushed; a resting stick is never exactly 0.</summary>
    public const float PushedThreshold = 0.5f;

    private uint _down;
    private uint _previous;

    public bool Connected { get; private set; }
    public float LeftStickX { get; private set; }
    public float LeftStickY { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    public bool GetButton(GamepadButton button) => (_down & Bit(button)) != 0;
    public bool GetButtonDown(GamepadButton button) => (_down & ~_previous & Bit(button)) != 0;
    public bool GetButtonUp(GamepadButton button) => (~_down & _previous & Bit(button)) != 0;

    public bool LeftTriggerPulled => LeftTrigger >= PushedThreshold;
    public bool RightTriggerPulled => RightTrigger >= PushedThreshold;

    /// <summary>The stick's side as −1, 0 or 1, past the threshold only.</summary>
    public int LeftStickSideways => LeftStickX >= PushedThreshold ? 1 : LeftStickX <= -PushedThreshold ? -1 : 0;

    internal void BeginFrame(RawGamepad raw)
    {
        _previous = _down;
        Connected = raw.Connected;
        // A pad pulled out mid-press reads as everything let go, so nothing stays held.
        _down = raw.Connected ? raw.ButtonsDown : 0;
        LeftStickX = raw.Connected ? Clamp(raw.LeftStickX, -1f) : 0f;
        LeftStickY = raw.Connected ? Clamp(raw.LeftStickY, -1f) : 0f;
        LeftTrigger = raw.Connected ? Clamp(raw.LeftTrigger, 0f) : 0f;
        RightTrigger = raw.Connected ? Clamp(raw.RightTrigger, 0f) : 0f;
    }

    private static uint Bit(GamepadButton button) => 1u << (int)button;

    /// <summary>Out-of-range or broken readings (NaN) from a worn pad stay within what the game expects.</summary>
    private static float Clamp(float value, float low) => float.IsFinite(value) ? Math.Clamp(value, low, 1f) : 0f;
}
