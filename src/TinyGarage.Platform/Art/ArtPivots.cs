using System.Numerics;

namespace TinyGarage.Platform.Art;

/// <summary>
/// Where each picture is held: a table of exact art names and name patterns ending in '*'
/// ("wheel/*"). An exact name wins over a pattern; among patterns the longest match wins.
/// Pictures named nowhere are held at their centre.
/// </summary>
public sealed class ArtPivots
{
    private readonly Dictionary<string, Vector2> _exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Vector2 Pivot)> _patterns = new();

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public void Set(string nameOrPattern, Vector2 pivot)
    {
        if (nameOrPattern.EndsWith('*'))
        {
            var prefix = nameOrPattern[..^1];
            _patterns.RemoveAll(p => p.Prefix == prefix);
            _patterns.Add((prefix, pivot));
            _patterns.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
        }
        else
        {
            _exact[nameOrPattern] = pivot;
        }
    }

    public Vector2 Find(string name)
    {
        if (_exact.TryGetValue(name, out var pivot)) return pivot;
        foreach (var (prefix, p) in _patterns)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return p;
        return Centre;
    }
}
