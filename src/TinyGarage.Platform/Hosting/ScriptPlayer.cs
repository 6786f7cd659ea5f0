using System.Numerics;
using TinyGarage.Platform.Input;

namespace TinyGarage.Platform.Hosting;

/// <summary>
/// Plays a parsed script into the host's raw input, frame by frame. At most one change of the
/// pointer button, and of each key, happens per frame, so a press and a release at the same time are
/// both seen, even when one slow frame covers the times of both.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private int _next;
    private bool _releasePending;
    private readonly HashSet<string> _keysChanged = new(StringComparer.Ordinal);

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands) => _commands = commands;

    /// <summary>Asked to save a picture of the frame about to be drawn.</summary>
    public event Action<string>? Screenshot;

    public event Action? Quit;

    /// <summary>Asked to resize the window (width, height in pixels) while the game runs.</summary>
    public event Action<int, int>? Resize;

    public bool Finished => _next >= _commands.Count && !_releasePending;

    /// <summary>Applies every command due by <paramref name="gameTime"/>; the window is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Apply(double gameTime, RawInput input, int width, int height)
    {
        bool buttonChanged = false;
        _keysChanged.Clear();
        if (_releasePending)
        {
            input.PointerDown = false;
            _releasePending = false;
            buttonChanged = true;
        }
        while (_next < _commands.Count && _commands[_next].Time <= gameTime + 1e-6)
        {
            var c = _commands[_next];
            bool touchesButton = c.Action is ScriptAction.Press or ScriptAction.Release or ScriptAction.Tap;
            if (touchesButton && buttonChanged) break; // next frame
            bool touchesKey = c.Action is ScriptAction.KeyDown or ScriptAction.KeyUp;
            if (touchesKey && !_keysChanged.Add(c.Argument)) break; // this key already changed: next frame
            _next++;
            var pos = new Vector2(c.X * width, (1 - c.Y) * height);
            switch (c.Action)
            {
                case ScriptAction.Press:
                    input.PointerPosition = pos;
                    input.PointerDown = true;
                    buttonChanged = true;
                    break;
                case ScriptAction.Move:
                    input.PointerPosition = pos;
                    break;
                case ScriptAction.Release:
                    input.PointerPosition = pos;
                    input.PointerDown = false;
                    buttonChanged = true;
                    break;
                case ScriptAction.Tap:
                    input.PointerPosition = pos;
                    input.PointerDown = true;
                    _releasePending = true;
                    buttonChanged = true;
                    break;
                case ScriptAction.KeyDown:
                    input.KeysDown.Add(c.Argument);
                    break;
                case ScriptAction.KeyUp:
                    input.KeysDown.Remove(c.Argument);
                    break;
                case ScriptAction.Screenshot:
                    Screenshot?.Invoke(c.Argument);
                    break;
                case ScriptAction.Quit:
                    Quit?.Invoke();
                    break;
                case ScriptAction.Window:
                    Resize?.Invoke((int)c.X, (int)c.Y);
                    break;
            }
            if (_releasePending) break;
        }
    }
}
