using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Imaging;

/// <summary>
/// Draws a snapshot's quads into a CPU picture, without a window or a GPU: each quad is an affine
/// parallelogram, its picture sampled with bilinear filtering and tinted, laid over what is there with
/// ordinary alpha blending. Meant for a background thread; it touches nothing but its arguments.
/// </summary>
public static class SoftwareRasterizer
{
    /// <summary>
    /// Draws <paramref name="snapshot"/> into <paramref name="target"/> (RGBA, row 0 at the top), after mapping the
    /// snapshot's pixel space (origin bottom left) by <paramref name="toTarget"/> into the target's pixels (also from
    /// the bottom left).
    /// </summary>
    public static void Draw(DrawSnapshot snapshot, in Matrix3x2 toTarget, byte[] target, int width, int height)
    {
        if (target.Length != width * height * 4) throw new ArgumentException("the target does not match its size", nameof(target));
        foreach (var q in snapshot.Quads)
        {
            var picture = q.Picture >= 0 ? snapshot.Pictures[q.Picture] : default;
            DrawQuad(q, picture, q.Picture >= 0, toTarget, target, width, height);
        }
    }

    private static void DrawQuad(in DrawSnapshot.Quad q, in DrawSnapshot.Picture picture, bool textured, in Matrix3x2 toTarget,
        byte[] target, int width, int height)
    {
        var p0 = Vector2.Transform(q.P0, toTarget);
        var p1 = Vector2.Transform(q.P1, toTarget);
        var p3 = Vector2.Transform(q.P3, toTarget);
        var p2 = Vector2.Transform(q.P2, toTarget);
        var ex = p1 - p0;
        var ey = p3 - p0;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f) return;
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        var tu = q.T1 - q.T0;
        var tv = q.T3 - q.T0;
        var tint = q.Color;

        for (int y = y0; y <= y1; y++)
        {
            int row = height - 1 - y; // the target's rows go from the top
            for (int x = x0; x <= x1; x++)
            {
                // Where the pixel's middle falls across the quad: a along its bottom edge, b up its side.
                var d = new Vector2(x + 0.5f, y + 0.5f) - p0;
                float a = (d.X * ey.Y - d.Y * ey.X) / det;
                float b = (ex.X * d.Y - ex.Y * d.X) / det;
                if (a < 0f || a > 1f || b < 0f || b > 1f) continue;
                float r = tint.R, g = tint.G, bl = tint.B, al = tint.A;
                if (textured)
                {
                    var uv = q.T0 + tu * a + tv * b;
                    Sample(picture, uv.X, uv.Y, out float sr, out float sg, out float sb, out float sa);
                    r *= sr; g *= sg; bl *= sb; al *= sa;
                }
                if (al <= 0f) continue;
                Blend(target, (row * width + x) * 4, r, g, bl, MathF.Min(al, 1f));
            }
        }
    }

    // Bilinear: the four texels around the point, weighted by how near they are; alpha-weighted colour so
    // transparent texels bring no dark fringe.
    private static void Sample(in DrawSnapshot.Picture p, float u, float v, out float r, out float g, out float b, out float a)
    {
        float fx = u * p.Width - 0.5f, fy = v * p.Height - 0.5f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float wx = fx - ix, wy = fy - iy;
        r = g = b = a = 0f;
        Accumulate(p, ix, iy, (1 - wx) * (1 - wy), ref r, ref g, ref b, ref a);
        Accumulate(p, ix + 1, iy, wx * (1 - wy), ref r, ref g, ref b, ref a);
        Accumulate(p, ix, iy + 1, (1 - wx) * wy, ref r, ref g, ref b, ref a);
        Accumulate(p, ix + 1, iy + 1, wx * wy, ref r, ref g, ref b, ref a);
        if (a > 0f)
        {
            r /= a; g /= a; b /= a;
        }
    }

    private static void Accumulate(in DrawSnapshot.Picture p, int x, int y, float w, ref float r, ref float g, ref float b, ref float a)
    {
        if (w <= 0f) return;
        x = Math.Clamp(x, 0, p.Width - 1);
        y = Math.Clamp(y, 0, p.Height - 1);
        int i = (y * p.Width + x) * 4;
        float alpha = p.Pixels[i + 3] / 255f * w;
        r += p.Pixels[i] / 255f * alpha;
        g += p.Pixels[i + 1] / 255f * alpha;
        b += p.Pixels[i + 2] / 255f * alpha;
        a += alpha;
    }

    private static void Blend(byte[] target, int i, float r, float g, float b, float a)
    {
        float da = target[i + 3] / 255f;
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        float keep = da * (1f - a);
        target[i] = ToByte((r * a + target[i] / 255f * keep) / outA);
        target[i + 1] = ToByte((g * a + target[i + 1] / 255f * keep) / outA);
        target[i + 2] = ToByte((b * a + target[i + 2] / 255f * keep) / outA);
        target[i + 3] = ToByte(outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
