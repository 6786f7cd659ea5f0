using System.Numerics;

namespace TinyGarage.Platform.Input;

/// <summary>
/// What the host read from its devices this frame: pointer position in pixels from the bottom left,
/// whether the main button (or finger) is down, extra touch fingers, the keys held down by name and
/// the gamepad.
/// The host fills one instance and hands it over every frame; nothing here allocates per frame.
/// </summary>
public sealed class RawInput
{
    public Vector2 PointerPosition;
    public bool PointerDown;

    /// <summary>Further fingers on a touch screen (the mouse is always finger 0).</summary>
    public readonly List<(int Id, Vector2 Position)> ExtraTouches = new();

    /// <summary>Names of the keys currently held ("left", "space", "w", "escape", ...).</summary>
    public readonly HashSet<string> KeysDown = new(StringComparer.Ordinal);

    /// <summary>Scroll wheel movement this frame (positive: away from the user).</summary>
    public float Scroll;

    /// <summary>The first gamepad, when one is plugged in.</summary>
    public readonly RawGamepad Gamepad = new();
}

/// <summary>The key names the game uses; hosts map their devices onto these.</summary>
public static class KeyNames
{
    public const string Up = "up";
    public const string Down = "down";
    public const string Left = "left";
    public const string Right = "right";
    public const string Space = "space";
    public const string Enter = "enter";
    public const string Escape = "escape";
    public const string Backspace = "backspace";
    public const string Tab = "tab";
    public const string F11 = "f11";

    /// <summary>Letters "a".."z" and digits "0".."9" are named by themselves.</summary>
    public static bool IsKnown(string name) =>
        name is Up or Down or Left or Right or Space or Enter or Escape or Backspace or Tab or F11
        || (name.Length == 1 && (char.IsAsciiLetterLower(name[0]) || char.IsAsciiDigit(name[0])));
}
