using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Painting;

/// <summary>Brush stamps drawn in code: a hard round brush, and soft ones for the spray.</summary>
public static class StampTextures
{
    /// <summary>
    /// A white disc of <paramref name="diameter"/> pixels. Hardness 1 gives a solid disc with a smooth
    /// one-pixel rim; lower values fade from the inner <paramref name="hardness"/> fraction of the radius
    /// to nothing at the rim. Opacity scales the whole stamp (a spray dab is soft and partly clear).
    /// </summary>
    public static Texture2D Round(int diameter, float hardness = 1f, float opacity = 1f, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(diameter, 1);
        hardness = Math.Clamp(hardness, 0f, 1f);
        opacity = Math.Clamp(opacity, 0f, 1f);
        var texture = new Texture2D(diameter, diameter, name: name.Length > 0 ? name : $"stamp-round-{diameter}");
        var px = texture.Pixels;
        float radius = diameter * 0.5f;
        float inner = radius * hardness;
        for (int y = 0; y < diameter; y++)
        {
            for (int x = 0; x < diameter; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A hard disc gets the share of each rim pixel it covers, so small brushes stay solid.
                float a = hardness >= 1f ? Math.Clamp(radius - d + 0.5f, 0f, 1f)
                    : d <= inner ? 1f : d >= radius ? 0f : Smooth((radius - d) / (radius - inner));
                int i = (y * diameter + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * opacity * 255f);
            }
        }
        texture.MarkChanged();
        return texture;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
