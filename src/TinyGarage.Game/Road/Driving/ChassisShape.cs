using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Driving;

/// <summary>
/// The road car's body shape. The pictures' traced outlines are many-cornered and hollow in places, and a ramp
/// could catch in them and hold the car for good, so on the road they meet nothing; the chassis instead takes
/// one smooth shape of at most eight corners around the three body parts (the hull of their rectangles), which
/// props and bumps the car as its body would.
/// </summary>
public static class ChassisShape
{
    /// <summary>Gives <paramref name="chassis"/> the hull of the car's body parts; keeps its box when the car has none.</summary>
    public static void FitAround(GameObject chassis, Cars.CarObject car)
    {
        var corners = new List<Vector2>();
        foreach (var part in new[] { car.BackPart, car.CenterPart, car.FrontPart })
        {
            if (part is null || !part.GameObject.ActiveInHierarchy) continue;
            var outline = part.GetComponent<PolygonCollider2D>();
            if (outline is null || outline.points.Length == 0) continue;
            var local = outline.points.Select(p => chassis.Transform.InverseTransformPoint(outline.Transform.TransformPoint(p))).ToArray();
            float x0 = local.Min(p => p.X), x1 = local.Max(p => p.X), y0 = local.Min(p => p.Y), y1 = local.Max(p => p.Y);
            corners.AddRange([new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)]);
        }
        var hull = Hull(corners);
        if (hull.Length < 3) return;
        var box = chassis.GetComponent<BoxCollider2D>();
        if (box is not null) World.DestroyImmediate(box);
        chassis.AddComponent<PolygonCollider2D>().points = hull;
    }

    /// <summary>The convex hull, counter-clockwise (Andrew's monotone chain).</summary>
    public static Vector2[] Hull(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (sorted.Length < 3) return sorted;
        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        foreach (var p in sorted)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0) k--;
            hull[k++] = p;
        }
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            var p = sorted[i];
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p) <= 0) k--;
            hull[k++] = p;
        }
        return hull[..(k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
