using System.Numerics;
using Raylib_cs;
using TinyGarage.Platform.Input;

namespace TinyGarage.Desktop.Input;

/// <summary>
/// Reads the mouse, touches, keys and wheel into the game's <see cref="RawInput"/>. This is the one place
/// where Raylib's top-left pixel origin turns into the game's bottom-left origin.
/// </summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeyTable();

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
