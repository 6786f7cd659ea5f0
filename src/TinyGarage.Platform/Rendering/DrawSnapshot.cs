using System.Numerics;

namespace TinyGarage.Platform.Rendering;

/// <summary>
/// A frozen copy of some drawing: the textured quads in pixel space (origin bottom left) and the pixels of every
/// picture they use, as they were when the snapshot was taken. Safe to read on another thread.
/// </summary>
public sealed class DrawSnapshot
{
    /// <summary>One quad: corners bottom-left, bottom-right, top-right, top-left with their texture coordinates.</summary>
    public readonly record struct Quad(int Picture, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 T0, Vector2 T1, Vector2 T3, Color Color);

    /// <summary>A picture's size and its RGBA bytes (row 0 at the top).</summary>
    public readonly record struct Picture(int Width, int Height, byte[] Pixels);

    private DrawSnapshot(Quad[] quads, Picture[] pictures, int width, int height)
    {
        Quads = quads;
        Pictures = pictures;
        Width = width;
        Height = height;
    }

    public IReadOnlyList<Quad> Quads { get; }

    /// <summary>Picture −1 in a quad means a flat colour.</summary>
    public IReadOnlyList<Picture> Pictures { get; }

    /// <summary>The space the quads were drawn in, in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The smallest rectangle around every quad (min and max corners); empty snapshots give zeros.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        if (Quads.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in Quads)
        {
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(q.P0, q.P1), Vector2.Min(q.P2, q.P3)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(q.P0, q.P1), Vector2.Max(q.P2, q.P3)));
        }
        return (min, max);
    }

    /// <summary>Copies the quads of <paramref name="list"/> and their pictures; text is left out.</summary>
    public static DrawSnapshot Copy(DrawList list, int width, int height)
    {
        var index = new Dictionary<Texture2D, int>(ReferenceEqualityComparer.Instance);
        var pictures = new List<Picture>();
        var quads = new List<Quad>(list.Count);
        foreach (ref readonly var c in list.Items)
        {
            if (c.Kind != DrawKind.Quad) continue;
            int picture = -1;
            if (c.Texture is { } texture && !index.TryGetValue(texture, out picture))
            {
                picture = pictures.Count;
                index[texture] = picture;
                // A picture that has never changed is art, which never does: it is shared. One that has changed
                // (paint) may change again while the snapshot is read, so it is copied.
                var pixels = texture.Version > 0 ? (byte[])texture.Pixels.Clone() : texture.Pixels;
                pictures.Add(new Picture(texture.Width, texture.Height, pixels));
            }
            quads.Add(new Quad(picture, c.P0, c.P1, c.P2, c.P3, c.T0, c.T1, c.T3, c.Color));
        }
        return new DrawSnapshot(quads.ToArray(), pictures.ToArray(), width, height);
    }
}
