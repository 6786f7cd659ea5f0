namespace TinyGarage.Platform.Skeletons;

public enum CurveKind : byte
{
    Linear = 0,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped = 1,

    /// <summary>A cubic bezier from (0,0) to (1,1) through two control points, like CSS easing.</summary>
    Bezier = 2,
}

/// <summary>How a key moves on to the next one.</summary>
public readonly struct KeyCurve
{
    public static readonly KeyCurve Linear = default;
    public static readonly KeyCurve Stepped = new(CurveKind.Stepped, 0, 0, 0, 0);

    public KeyCurve(CurveKind kind, float cx1, float cy1, float cx2, float cy2)
    {
        Kind = kind;
        // Time must keep moving forward along the curve, so the x controls stay inside [0, 1].
        Cx1 = Math.Clamp(cx1, 0f, 1f);
        Cy1 = cy1;
        Cx2 = Math.Clamp(cx2, 0f, 1f);
        Cy2 = cy2;
    }

    public static KeyCurve Bezier(float cx1, float cy1, float cx2, float cy2) => new(CurveKind.Bezier, cx1, cy1, cx2, cy2);

    public CurveKind Kind { get; }
    public float Cx1 { get; }
    public float Cy1 { get; }
    public float Cx2 { get; }
    public float Cy2 { get; }

    /// <summary>The eased fraction of the way to the next key at the time fraction <paramref name="x"/> (0 to 1).</summary>
    public float Ease(float x)
    {
        switch (Kind)
        {
            case CurveKind.Stepped: return 0f;
            case CurveKind.Bezier: return SolveBezier(x);
            default: return x;
        }
    }

    private float SolveBezier(float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        // Find the curve parameter whose x is the time fraction: Newton steps, with bisection as
        // the safety net where the slope is flat.
        float lo = 0f, hi = 1f, t = x;
        for (int i = 0; i < 8; i++)
        {
            float err = Cubic(Cx1, Cx2, t) - x;
            if (MathF.Abs(err) < 1e-5f) return Cubic(Cy1, Cy2, t);
            if (err > 0) hi = t; else lo = t;
            float slope = CubicSlope(Cx1, Cx2, t);
            float next = slope > 1e-6f ? t - err / slope : -1f;
            t = next > lo && next < hi ? next : (lo + hi) * 0.5f;
        }
        for (int i = 0; i < 20; i++)
        {
            float err = Cubic(Cx1, Cx2, t) - x;
            if (MathF.Abs(err) < 1e-5f) break;
            if (err > 0) hi = t; else lo = t;
            t = (lo + hi) * 0.5f;
        }
        return Cubic(Cy1, Cy2, t);
    }

    // One coordinate of the bezier from 0 to 1 with controls c1 and c2.
    private static float Cubic(float c1, float c2, float t)
    {
        float u = 1f - t;
        return 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t;
    }

    private static float CubicSlope(float c1, float c2, float t)
    {
        float u = 1f - t;
        return 3f * u * u * c1 + 6f * u * t * (c2 - c1) + 3f * t * t * (1f - c2);
    }
}
