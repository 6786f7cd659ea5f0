using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>
/// Turns the edge lines a level was drawn with into solid outlines when the level loads: every polygon below
/// is dropped, each edge line becomes a polygon with the same points (a trigger if asked), then the lines go.
/// </summary>
public sealed class EdgeToPolygonConverter : Component
{
    public bool convertToTriggers;

    protected override void Awake()
    {
        var polygons = GetComponentsInChildren<PolygonCollider2D>(true);
        for (int i = polygons.Count - 1; i >= 0; i--) World.DestroyImmediate(polygons[i]);

        var edges = GetComponentsInChildren<EdgeCollider2D>(true);
        foreach (var edge in edges)
        {
            var points = edge.points;
            bool trigger = convertToTriggers;
            edge.GameObject.AddComponent<PolygonCollider2D>(p =>
            {
                p.pathCount = 1;
                p.SetPath(0, (System.Numerics.Vector2[])points.Clone());
                if (trigger) p.isTrigger = true;
            });
        }
        for (int i = edges.Count - 1; i >= 0; i--) World.DestroyImmediate(edges[i]);
    }
}
