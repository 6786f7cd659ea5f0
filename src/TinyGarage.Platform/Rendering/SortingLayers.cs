namespace TinyGarage.Platform.Rendering;

/// <summary>The one ordered list of named sorting layers; later layers draw on top.</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = new() { "Default" };
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the list (the game sets it once at start). "Default" is added if missing.</summary>
    public void Set(IEnumerable<string> names)
    {
        _names.Clear();
        _index.Clear();
        foreach (var n in names)
        {
            if (_index.ContainsKey(n)) continue;
            _index[n] = _names.Count;
            _names.Add(n);
        }
        if (!_index.ContainsKey("Default"))
        {
            _index["Default"] = _names.Count;
            _names.Add("Default");
        }
        Version++;
    }

    internal int Version { get; private set; }

    /// <summary>Position of the layer in the list; an unknown name counts as "Default".</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : _index["Default"];

    public bool Contains(string name) => _index.ContainsKey(name);
}
