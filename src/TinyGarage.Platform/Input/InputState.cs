using System.Numerics;

namespace TinyGarage.Platform.Input;

/// <summary>
/// The frame's input as the game reads it: touches with phases, the mouse button and position,
/// keys by name. Derived once a frame from the host's <see cref="RawInput"/>.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[10];
    private readonly Dictionary<int, Vector2> _lastTouchPositions = new();
    private readonly List<int> _seen = new();
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keysPrevious = new(StringComparer.Ordinal);
    private bool _pointerWasDown;
    private Vector2 _lastPointer;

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

    public bool GetKey(string name) => _keys.Contains(name);
    public bool GetKeyDown(string name) => _keys.Contains(name) && !_keysPrevious.Contains(name);
    public bool GetKeyUp(string name) => !_keys.Contains(name) && _keysPrevious.Contains(name);

    private bool _pointerDown;
    private bool _pointerWasDownPrevious;

    public void BeginFrame(RawInput raw, long frame)
    {
        Frame = frame;
        _keysPrevious.Clear();
        foreach (var k in _keys) _keysPrevious.Add(k);
        _keys.Clear();
        foreach (var k in raw.KeysDown) _keys.Add(k);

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
                : raw.PointerPosition != _lastPointer ? TouchPhase.Moved
                : TouchPhase.Stationary;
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
                var phase = !known ? TouchPhase.Began : pos != last ? TouchPhase.Moved : TouchPhase.Stationary;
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
}
