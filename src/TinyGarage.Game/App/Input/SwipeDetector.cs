using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;

namespace TinyGarage.Game.App.Input;

/// <summary>
/// Turns a finger stroke (or a mouse drag) into one of four swipes. The menus page through cars and
/// levels with it; hero select switches it off while something is open in front of the row.
/// Positions are screen pixels, origin bottom left.
/// </summary>
public sealed class SwipeDetector : Component
{
    public SwipeInputMode swInputeMode = SwipeInputMode.TOUCH;

    /// <summary>Touch mode: the latest position of the finger being followed.</summary>
    public Vector2 fingerDownPos;

    /// <summary>Touch mode: where the stroke began, or where the last swipe was reported.</summary>
    public Vector2 fingerUpPos;

    private bool _enabled = true;

    /// <summary>A stroke is under way and has not reported a swipe yet: one swipe per stroke.</summary>
    private bool _beginTouch;

    private static readonly PerEngine<SwipeDetector?> EnabledDetector = new();

    /// <summary>Touch mode: judge only when the finger is lifted, instead of while it moves.</summary>
    public bool detectSwipeAfterRelease;

    /// <summary>Touch mode: the travel in pixels along the main axis that must be exceeded.</summary>
    public float SWIPE_THRESHOLD = 20f;

    public ActionList? OnSwUp = new();
    public ActionList? OnSwDown = new();
    public ActionList? OnSwLeft = new();
    public ActionList? OnSwRight = new();

    /// <summary>Mouse mode: the shortest drag in pixels that counts.</summary>
    private const float minSwipeLength = 10f;

    public Vector2 firstPressPos;
    public Vector2 secondPressPos;
    public Vector2 currentSwipe;

    /// <summary>The detector enabled most recently, if it still is; target of the static switches.</summary>
    public static SwipeDetector? CurrentInstance => EnabledDetector.Peek is var found && found.IsAlive() ? found : null;

    /// <summary>False while the detector is switched off and reads nothing.</summary>
    public bool IsSwipeEnabled => _enabled;

    /// <summary>True while a stroke may still report its swipe.</summary>
    public bool IsTouchBegun => _beginTouch;

    /// <summary>The stroke under way (or the one just ended) has reported a swipe.</summary>
    public bool StrokeSwiped { get; private set; }

    /// <summary>
    /// Whether the stroke that is ending at <paramref name="releasePosition"/> is a swipe: it reported one while
    /// it moved, or its release would report one now. A button asks this when the finger lifts, before the
    /// detector has seen the release, so that a touch that became a swipe is never also a tap.
    /// </summary>
    public bool IsSwipeStroke(Vector2 releasePosition)
    {
        if (!_enabled) return false;
        if (StrokeSwiped) return true;
        if (swInputeMode == SwipeInputMode.MOUSE) return MouseDirection(releasePosition - firstPressPos) is not null;
        if (!_beginTouch) return false;
        float dx = MathF.Abs(releasePosition.X - fingerUpPos.X);
        float dy = MathF.Abs(releasePosition.Y - fingerUpPos.Y);
        return (dy > SWIPE_THRESHOLD && dy > dx) || (dx > SWIPE_THRESHOLD && dx > dy);
    }

    /// <summary>Whether the screen's live detector takes the stroke ending here as a swipe; false where there is none.</summary>
    public static bool ClaimsStroke(Vector2 releasePosition) => CurrentInstance?.IsSwipeStroke(releasePosition) ?? false;

    public static void EnableSwipe()
    {
        var current = CurrentInstance;
        if (current is not null) current._enabled = true;
    }

    public static void DisableSwipe() => CurrentInstance?.SetEnabled(false);

    /// <summary>Switching off also forgets the stroke under way, so it can never report a swipe later.</summary>
    public void SetEnabled(bool value)
    {
        _enabled = value;
        if (value) return;
        _beginTouch = false;
        StrokeSwiped = false;
        fingerDownPos = Vector2.Zero;
        fingerUpPos = Vector2.Zero;
    }

    protected override void OnEnable() => EnabledDetector.Value = this;

    protected override void OnDisable() => EnabledDetector.Value = null;

    protected override void Update()
    {
        if (!_enabled) return;
        var input = Engine.Current.Input;
        if (swInputeMode == SwipeInputMode.TOUCH) ReadTouches(input);
        else ReadMouse(input);
    }

    private void ReadTouches(InputState input)
    {
        // Every finger acts on the same stroke: a second finger takes over from the first.
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                fingerUpPos = touch.Position;
                fingerDownPos = touch.Position;
                _beginTouch = true;
                StrokeSwiped = false;
            }
            if (touch.Phase == TouchPhase.Moved && !detectSwipeAfterRelease)
            {
                fingerDownPos = touch.Position;
                DetectSwipe();
            }
            if (touch.Phase == TouchPhase.Ended)
            {
                fingerDownPos = touch.Position;
                DetectSwipe();
            }
        }
    }

    private void ReadMouse(InputState input)
    {
        if (input.GetMouseButtonDown(0))
        {
            firstPressPos = input.MousePosition;
            StrokeSwiped = false;
        }
        if (!input.GetMouseButtonUp(0)) return;
        secondPressPos = input.MousePosition;
        currentSwipe = secondPressPos - firstPressPos;
        if (currentSwipe.Length() < minSwipeLength) return;
        var direction = MouseDirection(currentSwipe);
        currentSwipe = Normalized(currentSwipe);
        switch (direction)
        {
            case SwipeDirection.Up: OnSwipeUp(); break;
            case SwipeDirection.Down: OnSwipeDown(); break;
            case SwipeDirection.Left: OnSwipeLeft(); break;
            case SwipeDirection.Right: OnSwipeRight(); break;
        }
    }

    private enum SwipeDirection { Up, Down, Left, Right }

    /// <summary>Mouse mode: the direction of a drag, or none when it is too short or diagonal.</summary>
    private static SwipeDirection? MouseDirection(Vector2 drag)
    {
        if (drag.Length() < minSwipeLength) return null;
        var n = Normalized(drag);
        float x = n.X, y = n.Y;
        bool straightX = x > -0.5f && x < 0.5f;
        bool straightY = y > -0.5f && y < 0.5f;
        // A diagonal drag matches none of the four and reports nothing.
        if (y > 0 && straightX) return SwipeDirection.Up;
        if (y < 0 && straightX) return SwipeDirection.Down;
        if (x < 0 && straightY) return SwipeDirection.Left;
        if (x > 0 && straightY) return SwipeDirection.Right;
        return null;
    }

    private static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }

    /// <summary>Judges the travel of the stroke since its reference position.</summary>
    public void DetectSwipe()
    {
        if (!_beginTouch) return;
        float dx = HorizontalMoveValue();
        float dy = VerticalMoveValue();
        if (dy > SWIPE_THRESHOLD && dy > dx)
        {
            Log.Info("Vertical Swipe Detected!");
            float d = fingerDownPos.Y - fingerUpPos.Y;
            if (d > 0) OnSwipeUp();
            else if (d < 0) OnSwipeDown();
        }
        else if (dx > SWIPE_THRESHOLD && dx > dy)
        {
            Log.Info("Horizontal Swipe Detected!");
            float d = fingerDownPos.X - fingerUpPos.X;
            if (d > 0) OnSwipeRight();
            else if (d < 0) OnSwipeLeft();
        }
        else
        {
            Log.Info("No Swipe Detected!");
            return;
        }
        fingerUpPos = fingerDownPos;
    }

    public float VerticalMoveValue() => MathF.Abs(fingerDownPos.Y - fingerUpPos.Y);

    public float HorizontalMoveValue() => MathF.Abs(fingerDownPos.X - fingerUpPos.X);

    public void OnSwipeUp() => Raise(OnSwUp);

    public void OnSwipeDown() => Raise(OnSwDown);

    public void OnSwipeLeft() => Raise(OnSwLeft);

    public void OnSwipeRight() => Raise(OnSwRight);

    private void Raise(ActionList? list)
    {
        // The stroke is spent even when nobody listens to this direction.
        _beginTouch = false;
        StrokeSwiped = true;
        list?.Invoke();
    }
}
