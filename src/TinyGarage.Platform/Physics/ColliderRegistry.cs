using System.Numerics;

namespace TinyGarage.Platform.Physics;

/// <summary>The enabled colliders of the running scenes, for point queries.</summary>
public sealed class ColliderRegistry
{
    private readonly List<Collider2D> _all = new();

    public IReadOnlyList<Collider2D> All => _all;

    internal void Add(Collider2D c)
    {
        if (!_all.Contains(c)) _all.Add(c);
    }

    internal void Remove(Collider2D c) => _all.Remove(c);

    /// <summary>Every active collider containing the world point (optionally only on the given layers).</summary>
    public void OverlapPointAll(Vector2 worldPoint, List<Collider2D> results, int layerMask = ~0)
    {
        foreach (var c in _all)
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.OverlapPoint(worldPoint)) results.Add(c);
        }
    }

    public Collider2D? OverlapPoint(Vector2 worldPoint, int layerMask = ~0)
    {
        foreach (var c in _all)
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.OverlapPoint(worldPoint)) return c;
        }
        return null;
    }
}
