using System.Numerics;
using Raylib_cs;
using TinyGarage.Platform.Input;
using PadButton = TinyGarage.Platform.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace TinyGarage.Desktop.Input;

/// <summary>
/// Reads the mouse, touches, keys and wheel into the game's <see cref="RawInput"/>. This is the one place
/// where Raylib's top-left pixel origin turns into the game's bottom-left origin.
/// </summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeyTable();

    /// <summary>Raylib names the face buttons by place, as the game does: A is the bottom one.</summary>
    private static readonly (RaylibPadButton Device, PadButton Game)[] PadButtons =
    [
        (RaylibPadButton.RightFaceDown, PadButton.A),
        (RaylibPadButton.RightFaceRight, PadButton.B),
        (RaylibPadButton.RightFaceLeft, PadButton.X),
        (RaylibPadButton.RightFaceUp, PadButton.Y),
        (RaylibPadButton.LeftFaceUp, PadButton.DpadUp),
        (RaylibPadButton.LeftFaceDown, PadButton.DpadDown),
        (RaylibPadButton.LeftFaceLeft, PadButton.DpadLeft),
        (RaylibPadButton.LeftFaceRight, PadButton.DpadRight),
        (RaylibPadButton.LeftTrigger1, PadButton.LeftShoulder),
        (RaylibPadButton.RightTrigger1, PadButton.RightShoulder),
        (RaylibPadButton.MiddleRight, PadButton.Start),
        (RaylibPadButton.MiddleLeft, PadButton.Select),
    ];

    public static void Read(RawInput raw, int screenHeight)
    {
        int touches = Raylib.GetTouchPointCount();
        var pointer = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        raw.PointerPosition = FromTopLeft(pointer, screenHeight);
        raw.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;

        raw.ExtraTouches.Clear();
        for (int i = 1; i < touches; i++)
            raw.ExtraTouches.Add((Raylib.GetTouchPointId(i), FromTopLeft(Raylib.GetTouchPosition(i), screenHeight)));

        raw.KeysDown.Clear();
        foreach (var (key, name) in Keys)
            if (Raylib.IsKeyDown(key)) raw.KeysDown.Add(name);

        raw.Scroll = Raylib.GetMouseWheelMove();
        ReadGamepad(raw.Gamepad);
    }

    private static void ReadGamepad(RawGamepad pad)
    {
        pad.Connected = Raylib.IsGamepadAvailable(0);
        if (!pad.Connected)
        {
            pad.Clear();
            return;
        }
        pad.ButtonsDown = 0;
        foreach (var (device, game) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, device)) pad.Set(game, true);
        pad.LeftStickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // Raylib's stick y grows downwards; the game's grows up.
        pad.LeftStickY = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        pad.LeftTrigger = TriggerPull(GamepadAxis.LeftTrigger, RaylibPadButton.LeftTrigger2);
        pad.RightTrigger = TriggerPull(GamepadAxis.RightTrigger, RaylibPadButton.RightTrigger2);
    }

    /// <summary>
    /// A trigger's axis runs from −1 (let go) to 1, but some pads read 0 until first touched: only the
    /// upper half counts, so a pad just plugged in never drives by itself. A trigger that is a plain
    /// button counts as pulled all the way.
    /// </summary>
    private static float TriggerPull(GamepadAxis axis, RaylibPadButton button)
    {
        if (Raylib.IsGamepadButtonDown(0, button) && Raylib.GetGamepadAxisCount(0) <= (int)axis) return 1f;
        return Math.Max(0f, Raylib.GetGamepadAxisMovement(0, axis));
    }

    public static Vector2 FromTopLeft(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    private static (KeyboardKey, string)[] BuildKeyTable()
    {
        var keys = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Up, KeyNames.Up),
            (KeyboardKey.Down, KeyNames.Down),
            (KeyboardKey.Left, KeyNames.Left),
            (KeyboardKey.Right, KeyNames.Right),
            (KeyboardKey.Space, KeyNames.Space),
            (KeyboardKey.Enter, KeyNames.Enter),
            (KeyboardKey.KpEnter, KeyNames.Enter),
            (KeyboardKey.Escape, KeyNames.Escape),
            (KeyboardKey.Backspace, KeyNames.Backspace),
            (KeyboardKey.Tab, KeyNames.Tab),
            (KeyboardKey.F11, KeyNames.F11),
        };
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, ((char)('a' + i)).ToString()));
        for (int i = 0; i < 10; i++)
        {
            var name = ((char)('0' + i)).ToString();
            keys.Add((KeyboardKey.Zero + i, name));
            keys.Add((KeyboardKey.Kp0 + i, name));
        }
        return keys.ToArray();
    }
}
