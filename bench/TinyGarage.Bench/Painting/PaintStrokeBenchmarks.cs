using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Painting;

/// <summary>
/// A finger painting a 400 × 300 body part with a 64-pixel brush: one benchmark call is a whole
/// 60-frame stroke through the headless host (press, 58 moves along a wave, release), so the time
/// per frame is the reported mean divided by 60. The bare canvas case leaves the frame out.
/// </summary>
[MemoryDiagnoser]
public class PaintStrokeBenchmarks
{
    private const int Frames = 60;
    private HeadlessHost _host = null!;
    private readonly Vector2[] _path = new Vector2[Frames];
    private PaintCanvas _canvas = null!;
    private readonly PaintBrush _brush = new() { Texture = StampTextures.Round(64, hardness: 0.6f), Color = new Color(0.9f, 0.2f, 0.1f) };

    [Params(false, true)]
    public bool Spray;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1000, 1000);
        _host.Engine.Scenes.Register("Paint", _ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>().orthographicSize = 5;
            var part = new GameObject("part");
            part.AddComponent<SpriteRenderer>().sprite = new Sprite(new Texture2D(400, 300, Solid(400, 300)));
            part.AddComponent<PaintSurface>();
        });
        _host.Engine.Scenes.LoadNow("Paint");
        _host.RunFrame();
        var brush = Engine.Current.PaintSettings.Brush;
        brush.Texture = Spray ? StampTextures.Round(64, hardness: 0f, opacity: 0.5f) : _brush.Texture;
        brush.Color = _brush.Color;
        brush.Scatter = Spray ? 0.8f : 0f;
        _brush.Scatter = brush.Scatter;
        _brush.Texture = brush.Texture;
        // Across the part and back on a wave: about 13 screen (and picture) pixels a frame.
        for (int i = 0; i < Frames; i++)
        {
            float t = i / (float)(Frames - 1);
            _path[i] = new Vector2(320 + 360 * MathF.Sin(t * MathF.PI), 500 + 110 * MathF.Sin(t * 4 * MathF.PI));
        }
        _canvas = new PaintCanvas(new Texture2D(400, 300, Solid(400, 300)));
        _host.RunFrames(3);
    }

    private static byte[] Solid(int w, int h)
    {
        var px = new byte[w * h * 4];
        px.AsSpan().Fill(255);
        return px;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "60-frame stroke, whole frames")]
    public void StrokeThroughFrames()
    {
        _host.Press(_path[0]);
        _host.RunFrame();
        for (int i = 1; i < Frames - 1; i++)
        {
            _host.Move(_path[i]);
            _host.RunFrame();
        }
        _host.Move(_path[Frames - 1]);
        _host.Release();
        _host.RunFrame();
    }

    [Benchmark(Description = "60-frame stroke, canvas only")]
    public void StrokeOnCanvas()
    {
        // Screen pixels equal picture pixels here, offset by the part's corner.
        var corner = new Vector2(300, 650);
        Vector2 P(int i) => new(_path[i].X - corner.X, corner.Y - _path[i].Y);
        _canvas.Press(P(0), PaintTool.Brush, _brush);
        _canvas.Composite();
        for (int i = 1; i < Frames; i++)
        {
            _canvas.Hold(P(i), PaintTool.Brush, _brush);
            _canvas.Composite();
        }
        _canvas.Release();
    }
}
