using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), anchored position (pivot offset from the anchor point) and size delta.
/// The object's transform adds rotation and scale about the pivot; its local position is not used.
/// Units are canvas units (the 1920 × 1080 reference canvas).
/// </summary>
public sealed class RectTransform : Component, ITransformWatcher
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Whether this rectangle (and so everything below it) must be laid out again.</summary>
    [NotCopied] internal bool LayoutDirty = true;
    [NotCopied] internal bool Queued;
    [NotCopied] private bool _watching;
    [NotCopied] private LayoutQueue? _queue;

    /// <summary>Local rectangle around the pivot (min corner and size), from the last layout.</summary>
    [NotCopied] public Vector2 RectMin;
    [NotCopied] public Vector2 RectSize;

    /// <summary>Local-to-canvas matrix from the last layout (canvas units, origin bottom left).</summary>
    [NotCopied] public Matrix3x2 CanvasMatrix = Matrix3x2.Identity;

    [NotCopied] internal Canvas? LaidOutBy;

    public Vector2 Size => RectSize;

    public void SetSize(float width, float height) => sizeDelta = new Vector2(width, height);

    /// <summary>Anchors all four corners to the parent's corners, so the element fills it.</summary>
    public void Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkLayoutDirty();
    }

    // Switched on (again): while off it was passed over, so what it holds may be old.
    internal override void EngineEnable()
    {
        if (!_watching)
        {
            _watching = true;
            Transform.Watch(this);
            _queue = LayoutQueue.Current;
        }
        MarkLayoutDirty();
    }

    internal override void EngineDestroy()
    {
        if (!_watching) return;
        _watching = false;
        Transform.Unwatch(this);
    }

    // Turned, scaled or moved to another parent (its local position plays no part, but costs only a look).
    void ITransformWatcher.TransformMoved(Transform transform) => MarkLayoutDirty();

    internal void MarkLayoutDirty()
    {
        LayoutDirty = true;
        if (Queued || _queue is null) return;
        Queued = true;
        _queue.Add(this);
    }

    /// <summary>Reads the transform's placement, so that its next change is heard.</summary>
    internal void Rearm() => _ = Transform.WorldVersion;

    internal void Layout(Vector2 parentMin, Vector2 parentSize, in Matrix3x2 parentMatrix, Canvas canvas)
    {
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var anchorRef = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var pivotPos = anchorRef + anchoredPosition;
        RectSize = size;
        RectMin = -pivot * size;
        var t = Transform;
        CanvasMatrix = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                       * Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f)
                       * Matrix3x2.CreateTranslation(pivotPos)
                       * parentMatrix;
        LaidOutBy = canvas;
        LayoutDirty = false;
        if (_watching) Rearm();
    }

    /// <summary>Whether a canvas point lies inside the rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inv)) return false;
        var p = Vector2.Transform(canvasPoint, inv);
        return p.X >= RectMin.X && p.Y >= RectMin.Y && p.X <= RectMin.X + RectSize.X && p.Y <= RectMin.Y + RectSize.Y;
    }

    /// <summary>The pivot's position on the screen in pixels (bottom-left origin).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var c = new Vector2(CanvasMatrix.M31, CanvasMatrix.M32);
            return (LaidOutBy?.ScaleFactor ?? 1f) * c;
        }
    }

    /// <summary>The pivot's world position, seen through the main camera.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var cam = Rendering.Camera.main;
            var s = ScreenPosition;
            return cam?.ScreenToWorldPoint(new Vector3(s, 0)) ?? new Vector3(s, 0);
        }
    }
}
