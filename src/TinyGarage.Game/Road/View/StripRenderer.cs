using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// A background band (a row of hills, a line of trees): one picture repeated side by side from its object's
/// position to <see cref="length"/> further right, its bottom colour carried on below it so that no sky shows
/// under the hills when the camera dips. Only the copies inside the camera's view are drawn.
/// </summary>
public sealed class StripRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>World length covered, starting at the object's x.</summary>
    public float length = 100f;

    /// <summary>How far the bottom colour reaches below the picture.</summary>
    public float fillBelow;

    /// <summary>Where in the picture (0 top, 1 bottom) the colour carried below is taken from.</summary>
    public float fillV = 0.99f;

    /// <summary>
    /// How much of the picture's left and right edge is left out. The road's strips are drawn to join their
    /// own copies exactly, so they leave nothing out: trimming would break every hill line where copies meet.
    /// </summary>
    public float edgeTrim;

    public override void Draw(RenderContext ctx)
    {
        var s = sprite;
        if (s is null) return;
        var m = Transform.WorldMatrix;
        var scale = Transform.LossyScale;
        float tile = s.Size.X, h = s.Size.Y;
        if (tile <= 0 || scale.X <= 0) return;
        var origin = Transform.Position;
        // The local range of copies that can be seen.
        float fromLocal = MathF.Max(0f, (ctx.ViewMin.X - origin.X) / scale.X);
        float toLocal = MathF.Min(length / scale.X, (ctx.ViewMax.X - origin.X) / scale.X);
        if (toLocal < 0f || fromLocal > toLocal + tile) return;
        int first = (int)MathF.Floor(fromLocal / tile);
        int last = (int)MathF.Floor(toLocal / tile);
        for (int i = first; i <= last; i++)
        {
            float x0 = i * tile;
            float u0 = edgeTrim, u1 = 1f - edgeTrim;
            ctx.AddWorldQuad(s.Texture, m, new Vector2(x0, 0f), new Vector2(x0 + tile, h), u0, 0f, u1, 1f, color);
            if (fillBelow > 0f)
                ctx.AddWorldQuad(s.Texture, m, new Vector2(x0, -fillBelow), new Vector2(x0 + tile, 0f), u0, fillV, u1, 1f, color);
        }
    }
}
