using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Rendering;

/// <summary>Makes the renderers below this object sort together, at this group's layer and order.</summary>
public sealed class SortingGroup : Component
{
    private SortingLayerName _layer = new("Default");

    public string sortingLayerName
    {
        get => _layer.Name;
        set => _layer.Name = value;
    }

    public int sortingOrder { get; set; }

    internal int LayerIndex(SortingLayers layers) => _layer.IndexIn(layers);
}
