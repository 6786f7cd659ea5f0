using System.Numerics;

namespace TinyGarage.Game.Road.Levels;

/// <summary>Questions about a ground surface line given by points in increasing x.</summary>
public static class GroundLine
{
    public static float HeightAt(ReadOnlySpan<Vector2> points, float x)
    {
        if (points.Length == 0) return 0f;
        if (x <= points[0].X) return points[0].Y;
        if (x >= points[^1].X) return points[^1].Y;
        // Binary search for the segment holding x.
        int lo = 0, hi = points.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (points[mid].X <= x) lo = mid;
            else hi = mid;
        }
        var a = points[lo];
        var b = points[hi];
        float t = (x - a.X) / (b.X - a.X);
        return a.Y + (b.Y - a.Y) * t;
    }
}
