namespace TinyGarage.Platform.Rendering;

/// <summary>A sorting layer named by a renderer or group, with its position in the layer list cached.</summary>
internal struct SortingLayerName
{
    private string _name;
    private int _index;
    private int _version;

    public SortingLayerName(string name)
    {
        _name = name;
        _index = -1;
        _version = -1;
    }

    public string Name
    {
        readonly get => _name ?? "Default";
        set { _name = value; _index = -1; }
    }

    public int IndexIn(SortingLayers layers)
    {
        if (_index < 0 || _version != layers.Version)
        {
            _index = layers.IndexOf(Name);
            _version = layers.Version;
        }
        return _index;
    }
}
