using System.Numerics;

namespace TinyGarage.Platform.Rendering;

/// <summary>What a renderer needs to add its commands: the list, the world-to-screen matrix, the screen.</summary>
public sealed class RenderContext
{
    public DrawList List { get; internal set; } = null!;
    public Matrix3x2 WorldToScreen { get; internal set; } = Matrix3x2.Identity;
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    /// <summary>The visible world rectangle, for culling (min and max corners).</summary>
    public Vector2 ViewMin { get; internal set; }
    public Vector2 ViewMax { get; internal set; }

    /// <summary>Adds a sprite-like textured rectangle given in local units, placed by a local-to-world matrix.</summary>
    public void AddWorldQuad(Texture2D? texture, in Matrix3x2 localToWorld, Vector2 min, Vector2 max,
        float u0, float v0, float u1, float v1, Color color)
    {
        var m = localToWorld * WorldToScreen;
        var bl = Vector2.Transform(min, m);
        var br = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var tr = Vector2.Transform(max, m);
        var tl = Vector2.Transform(new Vector2(min.X, max.Y), m);
        float minX = MathF.Min(MathF.Min(bl.X, br.X), MathF.Min(tr.X, tl.X));
        float maxX = MathF.Max(MathF.Max(bl.X, br.X), MathF.Max(tr.X, tl.X));
        float minY = MathF.Min(MathF.Min(bl.Y, br.Y), MathF.Min(tr.Y, tl.Y));
        float maxY = MathF.Max(MathF.Max(bl.Y, br.Y), MathF.Max(tr.Y, tl.Y));
        if (maxX < 0 || maxY < 0 || minX > ScreenWidth || minY > ScreenHeight) return; // off screen
        List.AddQuad(texture, bl, br, tr, tl, u0, v0, u1, v1, color);
    }
}
