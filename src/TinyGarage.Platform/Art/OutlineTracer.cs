using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Art;

/// <summary>
/// Touch and physics outlines from a picture's alpha: the convex hull of its solid pixels, thinned
/// to a few points, in the sprite's local units (y up, around the pivot). A hull is what physics
/// polygons need anyway, and for chunky toy parts it hugs the shape closely.
/// </summary>
public static class OutlineTracer
{
    public const int DefaultMaxPoints = 16;

    public static Vector2[] Trace(Sprite sprite, int maxPoints = DefaultMaxPoints, byte alphaThreshold = 128) =>
        Trace(sprite.Texture, sprite.Pivot, sprite.PixelsPerUnit, maxPoints, alphaThreshold);

    /// <summary>Counter-clockwise points (y up); empty when the picture has no solid pixel.</summary>
    public static Vector2[] Trace(Texture2D texture, Vector2 pivot, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit,
        int maxPoints = DefaultMaxPoints, byte alphaThreshold = 128)
    {
        if (maxPoints < 3) throw new ArgumentOutOfRangeException(nameof(maxPoints), "an outline needs at least 3 points");
        var corners = SolidRowEnds(texture, alphaThreshold);
        if (corners.Count == 0) return Array.Empty<Vector2>();

        var hull = ConvexHull(corners);
        Thin(hull, maxPoints);

        var result = new Vector2[hull.Count];
        float ox = pivot.X * texture.Width, oy = pivot.Y * texture.Height;
        for (int i = 0; i < hull.Count; i++)
            result[i] = new Vector2((hull[i].X - ox) / pixelsPerUnit, (hull[i].Y - oy) / pixelsPerUnit);
        return result;
    }

    /// <summary>Outer pixel corners of the first and last solid pixel of every row, in y-up pixel space.</summary>
    private static List<Vector2> SolidRowEnds(Texture2D texture, byte threshold)
    {
        var points = new List<Vector2>();
        var px = texture.Pixels;
        for (int row = 0; row < texture.Height; row++)
        {
            int first = -1, last = -1;
            int start = row * texture.Width * 4;
            for (int x = 0; x < texture.Width; x++)
            {
                if (px[start + x * 4 + 3] < threshold) continue;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            float top = texture.Height - row, bottom = top - 1;
            points.Add(new Vector2(first, bottom));
            points.Add(new Vector2(first, top));
            points.Add(new Vector2(last + 1, bottom));
            points.Add(new Vector2(last + 1, top));
        }
        return points;
    }

    /// <summary>Andrew's monotone chain; counter-clockwise, no collinear points.</summary>
    private static List<Vector2> ConvexHull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(points.Count / 2 + 2);
        for (int pass = 0; pass < 2; pass++)
        {
            int floor = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                var p = pass == 0 ? points[k] : points[points.Count - 1 - k];
                while (hull.Count >= floor + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    /// <summary>Drops the point that adds the least area until few enough remain.</summary>
    private static void Thin(List<Vector2> hull, int maxPoints)
    {
        while (hull.Count > maxPoints)
        {
            int weakest = 0;
            float least = float.MaxValue;
            for (int i = 0; i < hull.Count; i++)
            {
                var area = MathF.Abs(Cross(hull[(i + hull.Count - 1) % hull.Count], hull[i], hull[(i + 1) % hull.Count]));
                if (area < least) { least = area; weakest = i; }
            }
            hull.RemoveAt(weakest);
        }
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
