/*
 * Holds a half-open pixel box that Union grows in place, so call it on the variable itself, not on
 * a copy.
 */
namespace TinyGarage.Platform.Painting;

/// <summary>A rectangle of pixels, X0/Y0 included and X1/Y1 excluded; empty when it holds none.</summary>
public struct PixelRect
{
    public int X0, Y0, X1, Y1;

    public PixelRect(int x0, int y0, int x1, int y1)
    {
        X0 = x0;
        Y0 = y0;
        X1 = x1;
        Y1 = y1;
    }

    public static PixelRect Empty => new(0, 0, 0, 0);

    /// <summary>
    /// Crossed edges count as empty too, so they give a size of 0, not a negative one.
    /// </summary>
    public readonly bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public readonly int Width => IsEmpty ? 0 : X1 - X0;
    public readonly int Height => IsEmpty ? 0 : Y1 - Y0;

    public void Union(int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        // Min with an empty box's corners would drag in the origin: (5,5)-(8,8) joined to Empty
        // would become (0,0)-(8,8).
        if (IsEmpty)
        {
            this = new PixelRect(x0, y0, x1, y1);
            return;
        }
        X0 = Math.Min(X0, x0);
        Y0 = Math.Min(Y0, y0);
        X1 = Math.Max(X1, x1);
        Y1 = Math.Max(Y1, y1);
    }

    public override readonly string ToString() => IsEmpty ? "(empty)" : $"({X0},{Y0})-({X1},{Y1})";
}
