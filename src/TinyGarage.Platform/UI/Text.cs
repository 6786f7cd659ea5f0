using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.UI;

/// <summary>A line (or a few lines) of text in a UI rectangle, drawn with the system font.</summary>
public sealed class Text : Graphic
{
    public string text { get; set; } = "";

    /// <summary>Size in canvas units.</summary>
    public float fontSize { get; set; } = 48;

    public TextAlignment alignment { get; set; } = TextAlignment.MiddleCenter;

    public Text() => raycastTarget = false;

    public override void DrawUI(DrawList list, in Matrix3x2 toScreen, RectTransform rect, float alpha, int clip)
    {
        var min = Vector2.Transform(rect.RectMin, toScreen);
        var max = Vector2.Transform(rect.RectMin + rect.RectSize, toScreen);
        float scale = Vector2.Transform(Vector2.UnitY, toScreen).Y - Vector2.Transform(Vector2.Zero, toScreen).Y;
        var c = color;
        list.AddText(text, Vector2.Min(min, max), Vector2.Max(min, max), fontSize * MathF.Abs(scale), c.WithAlpha(c.A * alpha), alignment, clip);
    }
}
