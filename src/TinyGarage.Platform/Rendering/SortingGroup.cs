using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Rendering;

/// <summary>Makes the renderers below this object sort together, at this group's layer and order.</summary>
public sealed class SortingGroup : Component
{
    private string _sortingLayerName = "Default";
    [NotCopied] private int _layerIndex = -1;
    [NotCopied] private int _layerVersion = -1;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value; _layerIndex = -1; }
    }

    public int sortingOrder { get; set; }

    internal int LayerIndex(SortingLayers layers)
    {
        if (_layerIndex < 0 || _layerVersion != layers.Version)
        {
            _layerIndex = layers.IndexOf(_sortingLayerName);
            _layerVersion = layers.Version;
        }
        return _layerIndex;
    }
}
