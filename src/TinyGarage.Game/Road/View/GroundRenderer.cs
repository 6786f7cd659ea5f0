using System.Numerics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.View;

/// <summary>
/// Draws a level's ground under its surface line: a band of the place's top (grass, sand, snow, icing) with
/// a lighter stripe, the dark outline along the very line the wheels roll on, and under them the soil picture
/// repeated along the road and carried on down past the bottom of any view. The band and the outline are
/// laid along the line's normals, so they keep one thickness on slopes and bend with the curves without steps.
/// Only the pieces inside the camera's view are drawn, and nothing is allocated per frame.
/// </summary>
public sealed class GroundRenderer : Renderer
{
    /// <summary>The surface line in world units, x increasing (the road collider's points).</summary>
    public Vector2[] points = [];

    /// <summary>The soil picture, repeated along the road under the top band.</summary>
    public Sprite? sprite;

    /// <summary>The soil's tint.</summary>
    public Color color = Color.White;

    /// <summary>The top band (grass on a meadow, sand on a beach) and its lighter stripe.</summary>
    public Color topColor = new(0.56f, 0.81f, 0.37f);
    public Color topLight = new(0.7f, 0.9f, 0.5f);

    /// <summary>The outline along the surface: the dark warm line every shape in the game has.</summary>
    public Color outlineColor = new(0.227f, 0.133f, 0.09f);

    /// <summary>How deep the top band reaches below the surface line.</summary>
    public float topDepth = 0.3f;

    /// <summary>The outline's thickness (5 px at 100 px a unit); it sits on the line, a little above it.</summary>
    public float outlineWidth = 0.05f;

    /// <summary>How deep the plain soil goes below the picture.</summary>
    public float soilDepth = 40f;

    /// <summary>Where in the soil picture (0 top, 1 bottom) the colour carried further down is taken from.</summary>
    public float soilV = 0.97f;

    private Vector2[] _normals = [];
    private Vector2[]? _normalsOf;

    public override void Draw(RenderContext ctx)
    {
        var pts = points;
        if (pts.Length < 2) return;
        if (!ReferenceEquals(_normalsOf, pts)) BuildNormals(pts);
        var m = ctx.WorldToScreen;
        float viewMin = ctx.ViewMin.X, viewMax = ctx.ViewMax.X;
        int first = FirstVisible(pts, viewMin);
        // All the soil first: on a slope the top band leans past its own piece over the next piece's soil.
        if (sprite is { } s)
            for (int i = first; i + 1 < pts.Length && pts[i].X <= viewMax; i++) Soil(ctx, m, s, pts[i], pts[i + 1]);
        for (int i = first; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            if (a.X > viewMax) break;
            var na = _normals[i];
            var nb = _normals[i + 1];
            Band(ctx, m, a, b, na, nb, 0f, -topDepth, topColor);
            Band(ctx, m, a, b, na, nb, -topDepth * 0.2f, -topDepth * 0.45f, topLight);
            Band(ctx, m, a, b, na, nb, outlineWidth * 0.8f, -outlineWidth * 0.2f, outlineColor);
        }
    }

    // The last point at or left of x, so that drawing starts with the piece that reaches into the view.
    private static int FirstVisible(Vector2[] pts, float x)
    {
        int lo = 0, hi = pts.Length - 1;
        if (pts[0].X >= x) return 0;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (pts[mid].X <= x) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private void BuildNormals(Vector2[] pts)
    {
        _normals = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var along = pts[Math.Min(i + 1, pts.Length - 1)] - pts[Math.Max(i - 1, 0)];
            var n = new Vector2(-along.Y, along.X);
            _normals[i] = n.LengthSquared() > 0f ? Vector2.Normalize(n) : Vector2.UnitY;
        }
        _normalsOf = pts;
    }

    // A strip along the piece between two offsets along the normals (positive is above the line).
    private static void Band(RenderContext ctx, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 na, Vector2 nb, float top, float bottom, Color tint)
    {
        var tl = Vector2.Transform(a + na * top, m);
        var tr = Vector2.Transform(b + nb * top, m);
        var bl = Vector2.Transform(a + na * bottom, m);
        var br = Vector2.Transform(b + nb * bottom, m);
        ctx.List.AddQuad(null, bl, br, tr, tl, 0f, 0f, 1f, 1f, tint);
    }

    // The soil picture under the piece, split where the picture's copies meet so each part maps into one copy.
    private void Soil(RenderContext ctx, in Matrix3x2 m, Sprite s, Vector2 a, Vector2 b)
    {
        float tile = s.Size.X, height = s.Size.Y;
        float x0 = a.X;
        while (x0 < b.X)
        {
            float tileStart = MathF.Floor(x0 / tile) * tile;
            // Where a copy ends the division can round down into the copy before: start the next copy, or this
            // part would map past the picture's edge and show a see-through strip down through the ground.
            if (tileStart + tile - x0 < 1e-4f) tileStart += tile;
            float x1 = MathF.Min(b.X, tileStart + tile);
            float y0 = Lerp(a, b, x0), y1 = Lerp(a, b, x1);
            float u0 = (x0 - tileStart) / tile, u1 = (x1 - tileStart) / tile;
            Piece(ctx, m, s.Texture, x0, x1, y0, y1, height, u0, u1, 0f, 1f);
            Piece(ctx, m, s.Texture, x0, x1, y0 - height, y1 - height, soilDepth, u0, u1, soilV, 1f);
            x0 = x1;
        }
    }

    private static float Lerp(Vector2 a, Vector2 b, float x) => a.Y + (b.Y - a.Y) * ((x - a.X) / (b.X - a.X));

    // A parallelogram whose top edge runs from (x0, top0) to (x1, top1) and which hangs `depth` below it.
    private void Piece(RenderContext ctx, in Matrix3x2 m, Texture2D texture, float x0, float x1, float top0, float top1,
        float depth, float u0, float u1, float vTop, float vBottom)
    {
        var tl = Vector2.Transform(new Vector2(x0, top0), m);
        var tr = Vector2.Transform(new Vector2(x1, top1), m);
        var bl = Vector2.Transform(new Vector2(x0, top0 - depth), m);
        var br = Vector2.Transform(new Vector2(x1, top1 - depth), m);
        if (MathF.Max(tl.Y, tr.Y) < 0 || MathF.Min(bl.Y, br.Y) > ctx.ScreenHeight) return;
        // AddQuad's v0 is the top of the picture and v1 the bottom.
        ctx.List.AddQuad(texture, bl, br, tr, tl, u0, vTop, u1, vBottom, color);
    }
}
