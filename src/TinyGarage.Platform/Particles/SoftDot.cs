using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Particles;

/// <summary>
/// The picture a particle gets when none is given: a small white dot with a soft edge, made once in memory
/// and tinted by each particle's colour.
/// </summary>
public static class SoftDot
{
    private const int Size = 32;
    private static readonly Lazy<Sprite> Shared = new(Create);

    public static Sprite Sprite => Shared.Value;

    private static Sprite Create()
    {
        var pixels = new byte[Size * Size * 4];
        float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (Size / 2f);
            // Solid core, then a smooth falloff to nothing at the rim.
            float a = d <= 0.35f ? 1f : Math.Clamp(1f - (d - 0.35f) / 0.65f, 0f, 1f);
            a *= a * (3 - 2 * a);
            int i = (y * Size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(a * 255f);
        }
        return new Sprite(new Texture2D(Size, Size, pixels, "particle-soft-dot"), "particle-soft-dot");
    }
}
