using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// Draws a level's ground under its surface line: the ground picture repeated along the road, each piece
/// sheared to follow the slope (grass on top, soil below), then plain soil down past the bottom of any view.
/// Only the pieces inside the camera's view are drawn.
/// </summary>
public sealed class GroundRenderer : Renderer
{
    /// <summary>The surface line in world units, x increasing (the road collider's points).</summary>
    public Vector2[] points = [];

    /// <summary>The ground picture: its top edge sits <see cref="topAbove"/> above the surface line.</summary>
    public Sprite? sprite;

    public Color color = Color.White;

    /// <summary>How far the picture's top edge is above the surface line (its grass reaches over the line a little).</summary>
    public float topAbove = 0.2f;

    /// <summary>How deep the plain soil goes below the picture.</summary>
    public float soilDepth = 40f;

    /// <summary>Where in the picture (0 top, 1 bottom) the plain soil colour is taken from.</summary>
    public float soilV = 0.97f;

    /// <summary>A band of plain colour laid over the top of the ground (snow), or none.</summary>
    public Color? capColor;

    /// <summary>How far the band reaches above and below the surface line.</summary>
    public float capAbove = 0.18f, capBelow = 0.12f;

    public override void Draw(RenderContext ctx)
    {
        var s = sprite;
        var pts = points;
        if (s is null || pts.Length < 2) return;
        var size = s.Size;
        float tile = size.X, height = size.Y;
        float viewMin = ctx.ViewMin.X, viewMax = ctx.ViewMax.X;
        var m = ctx.WorldToScreen;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            if (b.X < viewMin || a.X > viewMax) continue;
            // Split the segment where picture tiles meet, so each piece maps into one copy of the picture.
            float x0 = a.X;
            while (x0 < b.X)
            {
                float tileStart = MathF.Floor(x0 / tile) * tile;
                float x1 = MathF.Min(b.X, tileStart + tile);
                if (x1 - x0 < 1e-5f) x1 = MathF.Min(b.X, x0 + tile);
                float y0 = Lerp(a, b, x0) + topAbove, y1 = Lerp(a, b, x1) + topAbove;
                float u0 = (x0 - tileStart) / tile, u1 = (x1 - tileStart) / tile;
                AddPiece(ctx, m, s.Texture, x0, x1, y0, y1, height, u0, u1, 0f, 1f);
                AddPiece(ctx, m, s.Texture, x0, x1, y0 - height, y1 - height, soilDepth, u0, u1, soilV, 1f);
                if (capColor is { } cap)
                {
                    float c0 = y0 - topAbove + capAbove, c1 = y1 - topAbove + capAbove;
                    AddPiece(ctx, m, null, x0, x1, c0, c1, capAbove + capBelow, 0f, 0f, 1f, 1f, cap);
                }
                x0 = x1;
            }
        }
    }

    private static float Lerp(Vector2 a, Vector2 b, float x) => a.Y + (b.Y - a.Y) * ((x - a.X) / (b.X - a.X));

    // A parallelogram whose top edge runs from (x0, top0) to (x1, top1) and which hangs `depth` below it.
    private void AddPiece(RenderContext ctx, in Matrix3x2 m, Texture2D? texture, float x0, float x1, float top0, float top1,
        float depth, float u0, float u1, float vTop, float vBottom) =>
        AddPiece(ctx, m, texture, x0, x1, top0, top1, depth, u0, u1, vTop, vBottom, color);

    private static void AddPiece(RenderContext ctx, in Matrix3x2 m, Texture2D? texture, float x0, float x1, float top0, float top1,
        float depth, float u0, float u1, float vTop, float vBottom, Color tint)
    {
        var tl = Vector2.Transform(new Vector2(x0, top0), m);
        var tr = Vector2.Transform(new Vector2(x1, top1), m);
        var bl = Vector2.Transform(new Vector2(x0, top0 - depth), m);
        var br = Vector2.Transform(new Vector2(x1, top1 - depth), m);
        if (MathF.Max(tl.Y, tr.Y) < 0 || MathF.Min(bl.Y, br.Y) > ctx.ScreenHeight) return;
        // AddQuad's v0 is the top of the picture and v1 the bottom.
        ctx.List.AddQuad(texture, bl, br, tr, tl, u0, vTop, u1, vBottom, tint);
    }
}
