using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Painting;

/// <summary>
/// One 64-pixel dab on a 512 × 512 layer over an opaque part: a hard round brush and the soft spray
/// stamp, each laid at one of eight places in turn so the dabs land on paint already there, as in a
/// stroke. Rebuilding the shown picture of the dab's square is measured apart.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class DabBenchmarks
{
    private const int Side = 512;
    private PaintCanvas _canvas = null!;
    private PaintBrush _brush = null!;
    private readonly Vector2[] _spots = new Vector2[8];
    private int _next;

    [Params(false, true)]
    public bool Soft;

    [GlobalSetup]
    public void Setup()
    {
        var part = new byte[Side * Side * 4];
        part.AsSpan().Fill(255);
        _canvas = new PaintCanvas(new Texture2D(Side, Side, part));
        _brush = new PaintBrush
        {
            Texture = Soft ? StampTextures.Round(64, hardness: 0f, opacity: 0.5f) : StampTextures.Round(64),
            Color = new Color(0.9f, 0.2f, 0.1f),
        };
        for (int i = 0; i < _spots.Length; i++) _spots[i] = new Vector2(100 + 40 * i, 180 + 17 * (i % 3));
        for (int i = 0; i < 64; i++) Dab();
        _canvas.Composite();
    }

    [Benchmark]
    public void Dab()
    {
        var at = _spots[_next];
        _next = (_next + 1) & 7;
        _canvas.Press(at, PaintTool.Brush, _brush);
        _canvas.Release();
    }

    [Benchmark]
    public void DabAndShow()
    {
        Dab();
        _canvas.Composite();
    }
}
