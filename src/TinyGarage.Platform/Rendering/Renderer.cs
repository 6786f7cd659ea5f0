using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Rendering;

/// <summary>
/// Anything drawn in the world's sorted pass: sprites, skeletons, particles, canvases placed on a
/// sorting layer. Sorted by sorting layer, then sorting order; a <see cref="SortingGroup"/> sorts its
/// subtree as one unit.
/// </summary>
public abstract class Renderer : Component
{
    private SortingLayerName _layer = new("Default");
    [NotCopied] internal SortKey Key;

    public string sortingLayerName
    {
        get => _layer.Name;
        set => _layer.Name = value;
    }

    public int sortingOrder { get; set; }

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

    internal bool Overlaps(Vector2 viewMin, Vector2 viewMax) =>
        !TryGetWorldBounds(out var min, out var max)
        || (min.X <= viewMax.X && max.X >= viewMin.X && min.Y <= viewMax.Y && max.Y >= viewMin.Y);

    /// <summary>Adds this renderer's draw commands, in screen pixels, to the list.</summary>
    public abstract void Draw(RenderContext ctx);

    internal override void EngineAwake() => Engine.Current.Rendering.Register(this);
    internal override void EngineDestroy() => Engine.Current.Rendering.Unregister(this);
}
