using System.Numerics;

namespace TinyGarage.Platform.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured (or, without texture, flat) quad.</summary>
    Quad,

    /// <summary>A line of text laid out by the host inside a box.</summary>
    Text,
}

public enum TextAlignment : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One thing to draw, already in screen pixels with the origin at the bottom left.
/// Quad corners go bottom-left, bottom-right, top-right, top-left, each with its texture coordinate
/// (u right, v down from the top row of the texture).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    public Color Color;
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;

    /// <summary>Index into <see cref="DrawList.Clips"/>, or -1 when not clipped.</summary>
    public int Clip;
}

/// <summary>The frame's sorted draw commands, reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private readonly List<(float X, float Y, float W, float H)> _clips = new();

    public int Count { get; private set; }
    public Color ClearColor { get; set; } = new(0.55f, 0.78f, 0.95f);
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);
    public ref DrawCommand this[int i] => ref _items[i];

    /// <summary>Screen rectangles (bottom-left x, y, width, height) that clip commands.</summary>
    public IReadOnlyList<(float X, float Y, float W, float H)> Clips => _clips;

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        _clips.Clear();
    }

    public int AddClip(float x, float y, float w, float h)
    {
        _clips.Add((x, y, w, h));
        return _clips.Count - 1;
    }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c.Clip = -1;
        return ref c;
    }

    /// <summary>A quad from four corners and a texture rectangle (u0,v0 top left; u1,v1 bottom right).</summary>
    public void AddQuad(Texture2D? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        float u0, float v0, float u1, float v1, Color color, int clip = -1)
    {
        if (color.A <= 0f) return;
        ref var c = ref Add();
        c.Kind = DrawKind.Quad;
        c.Texture = texture;
        c.P0 = bl; c.P1 = br; c.P2 = tr; c.P3 = tl;
        c.T0 = new Vector2(u0, v1); c.T1 = new Vector2(u1, v1); c.T2 = new Vector2(u1, v0); c.T3 = new Vector2(u0, v0);
        c.Color = color;
        c.Clip = clip;
    }

    public void AddText(string text, Vector2 boxMin, Vector2 boxMax, float fontSize, Color color, TextAlignment alignment, int clip = -1)
    {
        if (color.A <= 0f || string.IsNullOrEmpty(text)) return;
        ref var c = ref Add();
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.P0 = boxMin;
        c.P2 = boxMax;
        c.FontSize = fontSize;
        c.Color = color;
        c.Alignment = alignment;
        c.Clip = clip;
    }
}
