using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Events;

namespace TinyGarage.Platform.UI;

/// <summary>
/// A scroll view: dragging on it slides its <see cref="content"/> (a direct child, unscaled and unrotated)
/// along the allowed axes, never past the content's ends; let go, the content glides on and slows down.
/// Put a <see cref="RectMask2D"/> on the same object to clip the content to the view, and a raycast-target
/// graphic so a drag on empty parts of the view is caught. Positions are canvas units.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;

    /// <summary>Whether the content glides on after the finger lets go.</summary>
    public bool inertia = true;

    /// <summary>The part of its speed a gliding content keeps after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content moves.</summary>
    public ActionList<Vector2> onValueChanged = new();

    /// <summary>Canvas units per second of the glide.</summary>
    [NotCopied] public Vector2 velocity;

    [NotCopied] private bool _dragging;
    [NotCopied] private Vector2 _pointerStart;
    [NotCopied] private Vector2 _contentStart;
    [NotCopied] private Vector2 _lastPosition;

    /// <summary>True between the start of a drag and its end (or until someone ends it early).</summary>
    public bool IsDragging => _dragging;

    private RectTransform? View => GetComponent<RectTransform>();

    /// <summary>Where the content stands between its ends, 0 to 1 per axis: 0 at its left or bottom end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var min, out var size)) return Vector2.Zero;
            var travel = size - view.Size;
            return new Vector2(
                travel.X > 0 ? Math.Clamp((view.Min.X - min.X) / travel.X, 0f, 1f) : 0f,
                travel.Y > 0 ? Math.Clamp((view.Min.Y - min.Y) / travel.Y, 0f, 1f) : 0f);
        }
        set
        {
            if (content is null || !Bounds(out var view, out var min, out var size)) return;
            var travel = Vector2.Max(size - view.Size, Vector2.Zero);
            var target = view.Min - Vector2.Clamp(value, Vector2.Zero, Vector2.One) * travel;
            var shift = target - min;
            if (!horizontal) shift.X = 0;
            if (!vertical) shift.Y = 0;
            MoveContent(content.anchoredPosition + shift);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        _dragging = true;
        velocity = Vector2.Zero;
        // From where the finger went down: the content does not lag by the distance it took to start the drag.
        _pointerStart = ToCanvas(eventData.pressPosition);
        _contentStart = content.anchoredPosition;
        _lastPosition = _contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        var travel = ToCanvas(eventData.position) - _pointerStart;
        if (!horizontal) travel.X = 0;
        if (!vertical) travel.Y = 0;
        MoveContent(_contentStart + travel);
    }

    /// <summary>The drag is over: the content stops following the finger and glides from here.</summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>Stops a glide at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.deltaTime;
        if (_dragging)
        {
            // Measured every frame, still ones too, and smoothed: a finger that stops before letting go leaves no glide.
            if (dt > 0)
            {
                var frameVelocity = (content.anchoredPosition - _lastPosition) / dt;
                velocity = Vector2.Lerp(velocity, frameVelocity, Math.Min(1f, dt * 10f));
            }
            _lastPosition = content.anchoredPosition;
            return;
        }
        if (velocity == Vector2.Zero) return;
        if (!inertia || dt <= 0)
        {
            velocity = Vector2.Zero;
            return;
        }
        var before = content.anchoredPosition;
        MoveContent(before + velocity * dt);
        var moved = content.anchoredPosition - before;
        velocity *= MathF.Pow(decelerationRate, dt);
        // Stopped at an end, or slowed below a pixel a second: the glide is over on that axis.
        if (MathF.Abs(moved.X) < MathF.Abs(velocity.X * dt) * 0.5f || MathF.Abs(velocity.X) < 1f) velocity.X = 0;
        if (MathF.Abs(moved.Y) < MathF.Abs(velocity.Y * dt) * 0.5f || MathF.Abs(velocity.Y) < 1f) velocity.Y = 0;
    }

    /// <summary>Puts the content at an anchored position, kept between its ends, and reports the move.</summary>
    private void MoveContent(Vector2 anchored)
    {
        if (content is null) return;
        var old = content.anchoredPosition;
        content.anchoredPosition = anchored;
        if (Bounds(out var view, out var min, out var size))
        {
            var max = min + size;
            var fix = Vector2.Zero;
            if (horizontal) fix.X = Correction(min.X, max.X, view.Min.X, view.Min.X + view.Size.X);
            if (vertical) fix.Y = Correction(min.Y, max.Y, view.Min.Y, view.Min.Y + view.Size.Y);
            content.anchoredPosition = anchored + fix;
        }
        if (content.anchoredPosition != old) onValueChanged.Invoke(normalizedPosition);
    }

    // Content longer than the view may not leave a gap at either end; shorter content rests at the start.
    private static float Correction(float min, float max, float viewMin, float viewMax)
    {
        if (max - min <= viewMax - viewMin) return viewMin - min;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    /// <summary>The view's rectangle and the content's (from its own values), in the view's local space.</summary>
    private bool Bounds(out (Vector2 Min, Vector2 Size) view, out Vector2 contentMin, out Vector2 contentSize)
    {
        var rt = View;
        view = default;
        contentMin = contentSize = default;
        if (rt is null || content is null) return false;
        view = (rt.RectMin, rt.RectSize);
        contentSize = rt.RectSize * (content.anchorMax - content.anchorMin) + content.sizeDelta;
        var anchorRef = rt.RectMin + rt.RectSize * Vector2.Lerp(content.anchorMin, content.anchorMax, content.pivot);
        contentMin = anchorRef + content.anchoredPosition - content.pivot * contentSize;
        return true;
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is null ? screen : canvas.ScreenToCanvas(screen);
    }
}
