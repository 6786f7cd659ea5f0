namespace TinyGarage.Game.Road.Driving;

/// <summary>Every control that can drive or tilt the car: the keys, the on-screen buttons and the gamepad.</summary>
public enum CarControl
{
    UpKey,
    DownKey,
    LeftKey,
    RightKey,
    GasPedal,
    ReversePedal,
    TiltBackButton,
    TiltForwardButton,
    PadDrive,
    PadTilt,
}

/// <summary>
/// The controls held right now for one of the car's inputs (drive or tilt), in the order they were pressed.
/// The one pressed last that is still held decides: a child holding gas who presses and lets go of reverse is
/// back on the gas, and letting go of one tilt key while the other is held keeps tilting the other way.
/// </summary>
public sealed class HeldControls
{
    private readonly CarControl[] _controls = new CarControl[Enum.GetValues<CarControl>().Length];
    private readonly int[] _values = new int[Enum.GetValues<CarControl>().Length];
    private int _count;

    /// <summary>What the newest held control asks for; 0 when nothing is held.</summary>
    public int Current => _count > 0 ? _values[_count - 1] : 0;

    public bool IsHeld(CarControl control) => IndexOf(control) >= 0;

    /// <summary>
    /// The control is held asking for <paramref name="value"/> (0 lets go of it). A new press or a new value
    /// makes it the newest; holding on with the same value changes nothing.
    /// </summary>
    public void Hold(CarControl control, int value)
    {
        if (value == 0)
        {
            Release(control);
            return;
        }
        int at = IndexOf(control);
        if (at >= 0 && _values[at] == value) return;
        if (at >= 0) RemoveAt(at);
        _controls[_count] = control;
        _values[_count] = value;
        _count++;
    }

    public void Release(CarControl control)
    {
        int at = IndexOf(control);
        if (at >= 0) RemoveAt(at);
    }

    public void Clear() => _count = 0;

    private int IndexOf(CarControl control)
    {
        for (int i = 0; i < _count; i++)
            if (_controls[i] == control) return i;
        return -1;
    }

    private void RemoveAt(int at)
    {
        for (int i = at + 1; i < _count; i++)
        {
            _controls[i - 1] = _controls[i];
            _values[i - 1] = _values[i];
        }
        _count--;
    }
}
