using System.Numerics;

namespace TinyGarage.Game.Road.Levels;

/// <summary>Questions about a ground surface line given by points in increasing x, and its smoothing into curves.</summary>
public static class GroundLine
{
    /// <summary>The longest piece of road the smoothed line is made of: short enough that its corners do not show.</summary>
    public const float SmoothStep = 0.3f;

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

    /// <summary>
    /// The designed points joined by a smooth curve that passes through every one of them, as a line of short
    /// pieces: the ground is drawn along it and the road's collider follows the very same line, so wheels sit
    /// on what the child sees. The curve never overshoots a point (a flat stays flat, a crest is not raised,
    /// a dip not deepened), so the road never gets steeper or higher than designed at the points.
    /// </summary>
    public static Vector2[] Smooth(ReadOnlySpan<Vector2> points, float step = SmoothStep)
    {
        if (points.Length < 3) return points.ToArray();
        var tangents = Tangents(points);
        var line = new List<Vector2>(points.Length * 6) { points[0] };
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            float dx = b.X - a.X;
            int pieces = Math.Max(1, (int)MathF.Ceiling(dx / step));
            for (int k = 1; k <= pieces; k++)
            {
                float t = k / (float)pieces;
                float t2 = t * t, t3 = t2 * t;
                // Cubic Hermite in x: passes a and b with the slopes chosen for them.
                float y = (2 * t3 - 3 * t2 + 1) * a.Y + (t3 - 2 * t2 + t) * dx * tangents[i]
                          + (-2 * t3 + 3 * t2) * b.Y + (t3 - t2) * dx * tangents[i + 1];
                line.Add(k == pieces ? b : new Vector2(a.X + dx * t, y));
            }
        }
        return line.ToArray();
    }

    // Slopes at the points that keep every piece between its two end heights (monotone cubic interpolation):
    // zero at a crest, a dip or a flat, the mean of the neighbouring slopes elsewhere, limited so no piece bulges.
    private static float[] Tangents(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        var d = new float[n - 1];
        for (int i = 0; i < n - 1; i++) d[i] = (p[i + 1].Y - p[i].Y) / (p[i + 1].X - p[i].X);
        var m = new float[n];
        m[0] = d[0];
        m[n - 1] = d[n - 2];
        for (int i = 1; i < n - 1; i++) m[i] = d[i - 1] * d[i] <= 0f ? 0f : (d[i - 1] + d[i]) / 2f;
        for (int i = 0; i < n - 1; i++)
        {
            if (d[i] == 0f)
            {
                m[i] = m[i + 1] = 0f;
                continue;
            }
            float alpha = m[i] / d[i], beta = m[i + 1] / d[i];
            float s = alpha * alpha + beta * beta;
            if (s > 9f)
            {
                float tau = 3f / MathF.Sqrt(s);
                m[i] = tau * alpha * d[i];
                m[i + 1] = tau * beta * d[i];
            }
        }
        return m;
    }
}
