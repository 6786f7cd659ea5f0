namespace TinyGarage.Platform.Painting;

/// <summary>
/// Exact integer divisions of the paint arithmetic done as a multiply and a shift, so a dab costs no
/// division per pixel. Each is exact over the range the blends reach (the tests walk every value).
/// </summary>
internal static class ByteMath
{
    /// <summary>Largest numerator <see cref="Div255"/> is exact for.</summary>
    public const int Div255Limit = 65791;

    /// <summary>Largest numerator <see cref="Div65025"/> is exact for: three bytes multiplied, plus rounding.</summary>
    public const int Div65025Limit = 255 * 255 * 255 + 32512;

    /// <summary>Largest numerator <see cref="Divide"/> is exact for: two colour-times-weight products, plus rounding.</summary>
    public const int DivideLimit = 2 * 255 * 255 + 255;

    // ceil(2³¹ / d): with numerators below 2³¹ / 255 the product shifted back is floor(n / d) exactly.
    private static readonly uint[] Reciprocals = BuildReciprocals();

    /// <summary>floor(n / 255) for 0 ≤ n ≤ <see cref="Div255Limit"/>.</summary>
    public static int Div255(int n) => (int)((uint)n * 32897u >> 23);

    /// <summary>floor(n / 65025) for 0 ≤ n ≤ <see cref="Div65025Limit"/>.</summary>
    public static int Div65025(int n) => (int)((ulong)(uint)n * 16909061ul >> 40);

    /// <summary>floor(n / d) for 0 ≤ n ≤ <see cref="DivideLimit"/> and 1 ≤ d ≤ 255.</summary>
    public static int Divide(int n, int d) => (int)((ulong)(uint)n * Reciprocals[d] >> 31);

    private static uint[] BuildReciprocals()
    {
        var table = new uint[256];
        for (uint d = 1; d < 256; d++) table[d] = (uint)(((1ul << 31) + d - 1) / d);
        return table;
    }
}
