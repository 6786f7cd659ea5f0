using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Painting;

/// <summary>
/// A 1000 × 1000 screen whose camera shows 10 × 10 world units, so one screen pixel is one pixel of an
/// unscaled part's picture at the screen centre. Parts are sprites with a paint surface.
/// </summary>
public sealed class PaintFixture : IDisposable
{
    public const int ScreenSize = 1000;

    public PaintFixture()
    {
        Host = new HeadlessHost(ScreenSize, ScreenSize);
        Host.Engine.Scenes.Register("Paint", _ =>
        {
            var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.orthographicSize = 5;
        });
        Host.Engine.Scenes.LoadNow("Paint");
    }

    public HeadlessHost Host { get; }

    public PaintBrush Brush => Engine.Current.PaintSettings.Brush;
    public PaintInput Input => Engine.Current.PaintInput;

    public void Dispose() => Host.Dispose();

    /// <summary>A picture whose alpha is <paramref name="shape"/>(x, y); its colour is grey.</summary>
    public static Texture2D Picture(int width, int height, Func<int, int, byte>? shape = null)
    {
        var t = new Texture2D(width, height, name: "part");
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = (y * width + x) * 4;
            t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 128;
            t.Pixels[i + 3] = shape?.Invoke(x, y) ?? 255;
        }
        return t;
    }

    /// <summary>A part centred at a world position, ready after the next frame.</summary>
    public PaintSurface Part(Texture2D picture, Vector2 position = default, string name = "part", Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(picture, pivot: pivot);
        return go.AddComponent<PaintSurface>();
    }

    /// <summary>The screen position of a picture pixel's centre on an unscaled, unrotated part centred at the origin.</summary>
    public static Vector2 Screen(Texture2D picture, float x, float y) =>
        new(ScreenSize / 2f - picture.Width / 2f + x + 0.5f, ScreenSize / 2f + picture.Height / 2f - y - 0.5f);

    /// <summary>A hard round brush of the given diameter in picture pixels, opaque in the colour.</summary>
    public void UseBrush(int diameter, Color color, float spacing = 0.1f)
    {
        Brush.Texture = StampTextures.Round(diameter);
        Brush.Size = 1;
        Brush.Color = color;
        Brush.Spacing = spacing;
        Brush.Scatter = 0;
        Engine.Current.PaintSettings.Tool = PaintTool.Brush;
    }

    /// <summary>Finger down at the first point, one frame per further point, then up.</summary>
    public void Stroke(params Vector2[] points)
    {
        Host.Press(points[0]);
        Host.RunFrame();
        for (int i = 1; i < points.Length; i++)
        {
            Host.Move(points[i]);
            Host.RunFrame();
        }
        Host.Release();
        Host.RunFrame();
    }

    /// <summary>A straight stroke in <paramref name="frames"/> equal moves.</summary>
    public void Line(Vector2 from, Vector2 to, int frames)
    {
        var points = new Vector2[frames + 1];
        for (int i = 0; i <= frames; i++) points[i] = Vector2.Lerp(from, to, i / (float)frames);
        Stroke(points);
    }

    public static byte Alpha(PaintSurface surface, int x, int y) => surface.Canvas!.Layer(PaintCanvas.PaintLayer).AlphaAt(x, y);

    public static int PaintedPixels(PaintSurface surface)
    {
        var px = surface.Canvas!.Layer(PaintCanvas.PaintLayer).Pixels;
        int n = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] != 0) n++;
        return n;
    }

    public static (byte R, byte G, byte B, byte A) Pixel(Texture2D t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
