using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.UI;

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>A UI picture (or a flat rectangle without one), optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>When true the picture keeps its aspect inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>
    /// With <see cref="preserveAspect"/>: the picture covers the whole rectangle instead of fitting inside it,
    /// running past two of its edges (a backdrop that fills any window shape without being stretched).
    /// </summary>
    public bool coverRect { get; set; }

    /// <summary>
    /// With <see cref="coverRect"/>: the shape (width over height) of the middle of the picture that always shows
    /// whole, or 0 for none. A rectangle narrower than that part (a portrait window) shows the part across its
    /// full width, as the world and the buttons keep that width there too, and the picture's top and bottom rows
    /// run on above and below it to the rectangle's edges (the sky goes on up, the ground on down).
    /// </summary>
    public float coverKeepsAspect { get; set; }

    /// <summary>How much of the picture's height the rows carried on above and below it are taken from.</summary>
    private const float EdgeRow = 0.002f;

    public bool fillEnabled { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: fill starts at the left/bottom; 1: at the right/top.</summary>
    public int fillOrigin { get; set; }

    /// <summary>How much of the picture shows, 0 to 1, when filling is on.</summary>
    public float fillAmount { get; set; } = 1f;

    /// <summary>Sets the rectangle to the picture's own size in canvas units (1 pixel = 1 unit).</summary>
    public void SetNativeSize()
    {
        var rt = rectTransform;
        if (rt is not null && sprite is not null) rt.sizeDelta = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
    }

    public override void DrawUI(DrawList list, in Matrix3x2 toScreen, RectTransform rect, float alpha, int clip)
    {
        var min = rect.RectMin;
        var max = min + rect.RectSize;
        var c = color;
        c = c.WithAlpha(c.A * alpha);
        if (preserveAspect && sprite is not null)
        {
            float aspect = sprite.Texture.Width / (float)sprite.Texture.Height;
            var size = rect.RectSize;
            bool wider = size.X / size.Y > aspect;
            var fit = wider != coverRect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            bool narrow = coverRect && coverKeepsAspect > 0f && size.X / size.Y < coverKeepsAspect;
            if (narrow) fit = new Vector2(size.X * aspect / coverKeepsAspect, size.X / coverKeepsAspect);
            var centre = (min + max) * 0.5f;
            var rectMin = min;
            var rectMax = max;
            min = centre - fit * 0.5f;
            max = centre + fit * 0.5f;
            if (narrow)
            {
                // y grows upwards here: the picture's top row (v 0) runs on up, its bottom row (v 1) on down.
                Quad(list, toScreen, new Vector2(min.X, max.Y), new Vector2(max.X, rectMax.Y), 0f, 0f, 1f, EdgeRow, c, clip);
                Quad(list, toScreen, new Vector2(min.X, rectMin.Y), new Vector2(max.X, min.Y), 0f, 1f - EdgeRow, 1f, 1f, c, clip);
            }
        }
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (fillEnabled)
        {
            float f = Math.Clamp(fillAmount, 0f, 1f);
            if (f <= 0f) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = (max.X - min.X) * f;
                if (fillOrigin == 0) { max.X = min.X + w; u1 = f; }
                else { min.X = max.X - w; u0 = 1 - f; }
            }
            else
            {
                float h = (max.Y - min.Y) * f;
                if (fillOrigin == 0) { max.Y = min.Y + h; v0 = 1 - f; }
                else { min.Y = max.Y - h; v1 = f; }
            }
        }
        Quad(list, toScreen, min, max, u0, v0, u1, v1, c, clip);
    }

    private void Quad(DrawList list, in Matrix3x2 toScreen, Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, Color c, int clip) =>
        list.AddQuad(sprite?.Texture,
            Vector2.Transform(min, toScreen),
            Vector2.Transform(new Vector2(max.X, min.Y), toScreen),
            Vector2.Transform(max, toScreen),
            Vector2.Transform(new Vector2(min.X, max.Y), toScreen),
            u0, v0, u1, v1, c, clip);
}
