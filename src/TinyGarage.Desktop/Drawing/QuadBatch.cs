using System.Numerics;
using Raylib_cs;
using GameColor = TinyGarage.Platform.Rendering.Color;

namespace TinyGarage.Desktop.Drawing;

/// <summary>
/// Feeds textured quads into Raylib's render batch. Positions are already in Raylib's top-left pixel
/// space; corners go in the order given (the game's bottom-left, bottom-right, top-right, top-left).
/// Consecutive quads with the same texture end up in one draw call.
/// </summary>
internal static class QuadBatch
{
    private static uint _bound;

    /// <summary>Draw calls since <see cref="BeginFrame"/>: one per run of quads with the same texture.</summary>
    public static int DrawCalls { get; private set; }

    public static void BeginFrame()
    {
        DrawCalls = 0;
        _bound = 0;
    }

    /// <summary>Something other than a quad ended the current call (a clip box changed).</summary>
    public static void Break() => _bound = 0;

    public static void Emit(uint textureId,
        Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3,
        GameColor color)
    {
        if (textureId != _bound)
        {
            _bound = textureId;
            DrawCalls++;
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        // The batch stores bytes; tints above 1 (or below 0) would wrap around.
        Rlgl.Color4f(Math.Clamp(color.R, 0f, 1f), Math.Clamp(color.G, 0f, 1f), Math.Clamp(color.B, 0f, 1f), Math.Clamp(color.A, 0f, 1f));
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
    }
}
