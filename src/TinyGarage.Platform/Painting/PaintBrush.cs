using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Painting;

/// <summary>
/// The brush every paint surface uses. Its shape is the alpha of <see cref="Texture"/> (the stamp);
/// its colour comes from <see cref="Color"/>, whose alpha is the strength of one stamp.
/// </summary>
/// <remarks>
/// Size is a scale of the stamp's own pixels, measured in the pixels of the part's picture: a 64 × 64
/// stamp at size 1 covers 64 × 64 pixels of the part (0.64 world units at 100 pixels per unit), at size
/// 0.5 it covers 32 × 32. Keeping the stamp's own size as the unit lets the garage pick a brush by its
/// picture alone and leave the size at 1.
/// </remarks>
public sealed class PaintBrush
{
    /// <summary>The stamp; only its alpha is used. No stamp, no paint.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>
    /// Paint colour; alpha below 1 lets earlier paint show through each stamp. Stamps overlap along a
    /// stroke, so a see-through colour builds up where a stroke lingers; a single dab shows it as set.
    /// </summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Scale of the stamp's pixels in the part's pixels; 0 or less paints nothing.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Distance between two stamps along a stroke, as a fraction of the stamp's smaller side.</summary>
    public float Spacing { get; set; } = 0.1f;

    /// <summary>
    /// How far each stamp may land from the stroke, as a fraction of the stamp's larger side: 0 for a
    /// clean line, about 1 for a spray that dusts paint around the finger.
    /// </summary>
    public float Scatter { get; set; }
}
