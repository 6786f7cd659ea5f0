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

    /// <summary>Adds this renderer's draw commands, in screen pixels, to the list.</summary>
    public abstract void Draw(RenderContext ctx);

    internal override void EngineAwake() => Engine.Current.Rendering.Register(this);
    internal override void EngineDestroy() => Engine.Current.Rendering.Unregister(this);
}
