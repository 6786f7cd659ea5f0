using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Rendering;

/// <summary>
/// Anything drawn in the world's sorted pass: sprites, skeletons, particles, canvases placed on a
/// sorting layer. Sorted by sorting layer, then sorting order; a <see cref="SortingGroup"/> sorts its
/// subtree as one unit.
/// </summary>
public abstract class Renderer : Component, ITransformWatcher
{
    private SortingLayerName _layer = new("Default");
    [NotCopied] internal SortKey Key;

    public string sortingLayerName
    {
        get => _layer.Name;
        set
        {
            if (_layer.Name == value) return;
            _layer.Name = value;
            SortingChanged();
        }
    }

    private int _sortingOrder;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            SortingChanged();
        }
    }

    /// <summary>Heard when the sorting layer or order is set to another value.</summary>
    internal virtual void SortingChanged() { }

    internal int LayerIndex(SortingLayers layers) => _layer.IndexIn(layers);

    /// <summary>Whether the main camera saw this renderer in the last frame drawn.</summary>
    public bool isVisible => _visible;

    [NotCopied] private bool _visible;

    /// <summary>The renderer came into the main camera's view.</summary>
    [field: NotCopied] public event Action<Renderer>? BecameVisible;

    /// <summary>The renderer left the main camera's view, or was switched off while in it.</summary>
    [field: NotCopied] public event Action<Renderer>? BecameInvisible;

    /// <summary>
    /// The world rectangle the renderer covers, for telling whether the camera sees it. A renderer that
    /// does not know its extent says false and counts as seen whenever it is drawn.
    /// </summary>
    protected internal virtual bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    internal void SetVisible(bool visible)
    {
        if (visible == _visible) return;
        _visible = visible;
        (visible ? BecameVisible : BecameInvisible)?.Invoke(this);
    }

    /// <summary>
    /// The rectangle the drawing index files the renderer under, asked each time it files it: it must hold the
    /// renderer's <see cref="TryGetWorldBounds"/> from now until the renderer next asks to be filed again (by
    /// moving or through <see cref="ExtentChanged"/>). Most renderers file by where they are now; an effect whose
    /// particles fly on by themselves files by where they can get to before it asks again.
    /// </summary>
    protected internal virtual bool TryGetFilingBounds(out Vector2 min, out Vector2 max) => TryGetWorldBounds(out min, out max);

    internal bool Overlaps(Vector2 viewMin, Vector2 viewMax) =>
        !TryGetWorldBounds(out var min, out var max)
        || (min.X <= viewMax.X && max.X >= viewMin.X && min.Y <= viewMax.Y && max.Y >= viewMin.Y);

    /// <summary>
    /// Whether the renderer's extent follows only from its transform and what the renderer itself reports
    /// through <see cref="ExtentChanged"/> (its <see cref="TryGetFilingBounds"/> holding it in between), so that
    /// it can be filed by place and looked at only when the camera is near. Renderers that cannot say where they
    /// will be drawn say no and are looked at every frame.
    /// </summary>
    internal virtual bool FiledByPlace => false;

    /// <summary>Something other than the transform changed the extent (a new picture): file the renderer again.</summary>
    protected void ExtentChanged() => Grid?.Queue(this);

    /// <summary>
    /// Heard by a renderer that follows another one (paint over a part): the followed one got a new picture
    /// (<paramref name="picture"/>) or a new sorting place. A new picture may give it a new extent.
    /// </summary>
    internal virtual void FollowedChanged(bool picture)
    {
        if (picture) Grid?.Queue(this);
    }

    void ITransformWatcher.TransformMoved(Transform transform) => Grid?.Queue(this);

    internal enum Filed : byte { Nowhere, InCells, Aside }

    // The render system's bookkeeping: the drawing index, the order of registration, the candidate pass.
    [NotCopied] internal RendererGrid? Grid;
    [NotCopied] internal bool PlaceQueued;
    [NotCopied] internal Filed Placement;
    [NotCopied] internal int CellX0, CellY0, CellX1, CellY1;
    // The rectangle it was last filed in cells under (what its TryGetFilingBounds said then).
    [NotCopied] internal Vector2 FiledMin, FiledMax;
    [NotCopied] internal long RegisteredAs;
    [NotCopied] internal int CandidateStamp;

    /// <summary>Adds this renderer's draw commands, in screen pixels, to the list.</summary>
    public abstract void Draw(RenderContext ctx);

    // Switched off, a filed renderer was not filed again as it moved: it is, now that it can be seen.
    internal override void EngineEnable() => Grid?.Queue(this);

    internal override void EngineAwake() => Engine.Current.Rendering.Register(this);
    internal override void EngineDestroy() => Engine.Current.Rendering.Unregister(this);
}
