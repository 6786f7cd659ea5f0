using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Input;

/// <summary>
/// The frame's input as the game reads it: touches with phases, the mouse button and position,
/// keys by name. Derived once a frame from the host's <see cref="RawInput"/>.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[10];
    private readonly Dictionary<int, Vector2> _lastTouchPositions = new();
    private readonly Dictionary<int, Vector2> _touchStarts = new();
    private readonly HashSet<int> _touchesTravelled = new();
    private readonly List<int> _seen = new();
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keysPrevious = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keysTaken = new(StringComparer.Ordinal);
    private bool _pointerWasDown;
    private Vector2 _lastPointer;

    /// <summary>
    /// How far, in screen pixels, a finger must travel from where it came down before it counts as moving.
    /// Until then it is stationary, so the small wobble of a child's press is still a press everywhere.
    /// </summary>
    public float DragDistance { get; set; } = ScreenState.BaseDragDistance;

    /// <summary>When false only the first finger counts.</summary>
    public bool MultiTouchEnabled { get; set; }

    public int TouchCount { get; private set; }
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float Scroll { get; private set; }
    public long Frame { get; private set; }

    public bool GetMouseButton(int button) => button == 0 && _pointerDown;
    public bool GetMouseButtonDown(int button) => button == 0 && _pointerDown && !_pointerWasDownPrevious;
    public bool GetMouseButtonUp(int button) => button == 0 && !_pointerDown && _pointerWasDownPrevious;

    /// <summary>The first gamepad; reads as nothing held when none is plugged in.</summary>
    public GamepadInput Gamepad { get; } = new();

    public bool GetKey(string name) => _keys.Contains(name);

    /// <summary>True while any key at all is held.</summary>
    public bool AnyKeyHeld => _keys.Count > 0;
    public bool GetKeyDown(string name) => _keys.Contains(name) && !_keysPrevious.Contains(name);
    public bool GetKeyUp(string name) => !_keys.Contains(name) && _keysPrevious.Contains(name);

    /// <summary>
    /// Like <see cref="GetKeyDown"/>, but only the first caller in a frame gets true: one press of the back key
    /// closes one popup, not the popup and the screen behind it.
    /// </summary>
    public bool TakeKeyDown(string name)
    {
        if (!GetKeyDown(name) || _keysTaken.Contains(name)) return false;
        _keysTaken.Add(name);
        return true;
    }

    private bool _pointerDown;
    private bool _pointerWasDownPrevious;

    public void BeginFrame(RawInput raw, long frame)
    {
        Frame = frame;
        _keysPrevious.Clear();
        foreach (var k in _keys) _keysPrevious.Add(k);
        _keys.Clear();
        _keysTaken.Clear();
        foreach (var k in raw.KeysDown) _keys.Add(k);
        Gamepad.BeginFrame(raw.Gamepad);

        _pointerWasDownPrevious = _pointerWasDown;
        _pointerDown = raw.PointerDown;
        MouseDelta = raw.PointerPosition - _lastPointer;
        MousePosition = raw.PointerPosition;
        Scroll = raw.Scroll;

        TouchCount = 0;
        // Finger 0: the mouse or the first finger.
        if (_pointerDown || _pointerWasDownPrevious)
        {
            TouchPhase phase = !_pointerWasDownPrevious ? TouchPhase.Began
                : !_pointerDown ? TouchPhase.Ended
                : MovePhase(0, raw.PointerPosition, _lastPointer);
            if (phase == TouchPhase.Began) Pressed(0, raw.PointerPosition);
            var delta = phase == TouchPhase.Began ? Vector2.Zero : raw.PointerPosition - _lastPointer;
            _touches[TouchCount++] = new Touch(0, raw.PointerPosition, delta, phase);
        }
        _lastPointer = raw.PointerPosition;
        _pointerWasDown = _pointerDown;

        _seen.Clear();
        if (MultiTouchEnabled)
        {
            foreach (var (id, pos) in raw.ExtraTouches)
            {
                if (TouchCount >= _touches.Length) break;
                _seen.Add(id);
                bool known = _lastTouchPositions.TryGetValue(id, out var last);
                var phase = !known ? TouchPhase.Began : MovePhase(id, pos, last);
                if (!known) Pressed(id, pos);
                _touches[TouchCount++] = new Touch(id, pos, known ? pos - last : Vector2.Zero, phase);
                _lastTouchPositions[id] = pos;
            }
        }
        foreach (var id in _lastTouchPositions.Keys)
        {
            if (_seen.Contains(id)) continue;
            if (TouchCount < _touches.Length) _touches[TouchCount++] = new Touch(id, _lastTouchPositions[id], Vector2.Zero, TouchPhase.Ended);
        }
        if (_lastTouchPositions.Count != _seen.Count)
        {
            foreach (var id in _lastTouchPositions.Keys.ToArray())
                if (!_seen.Contains(id)) _lastTouchPositions.Remove(id);
        }
    }

    private void Pressed(int finger, Vector2 at)
    {
        _touchStarts[finger] = at;
        _touchesTravelled.Remove(finger);
    }

    /// <summary>A held finger moves once it has gone the drag distance from where it came down; from then on every change of place is a move.</summary>
    private TouchPhase MovePhase(int finger, Vector2 now, Vector2 last)
    {
        if (!_touchesTravelled.Contains(finger))
        {
            if (!_touchStarts.TryGetValue(finger, out var start) || Vector2.Distance(start, now) < DragDistance)
                return TouchPhase.Stationary;
            _touchesTravelled.Add(finger);
        }
        return now != last ? TouchPhase.Moved : TouchPhase.Stationary;
    }
}
