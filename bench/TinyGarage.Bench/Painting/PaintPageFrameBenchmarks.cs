using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Painting;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Bench.Painting;

/// <summary>
/// Frames of the paint page (the paint workbench): resting, and with a finger sweeping over the car
/// every frame with the round brush or with the spray (its bursts, the sprayer and its particles).
/// </summary>
[MemoryDiagnoser]
public class PaintPageFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private Vector2 _left, _right;
    private bool _atRight;

    public enum Finger { Resting, Brush, Spray }

    [Params(Finger.Resting, Finger.Brush, Finger.Spray)]
    public Finger Stroke;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessGame.Start("PaintWorkbench");
        _host.RunFrames(120);

        var controller = World.FindObjectOfType<GaragePaintController>()!;
        if (Stroke == Finger.Spray) controller.OnBrushSelected(controller.paintBrushPickers.Single(b => b.GameObject.Name == "Spray"));
        var cam = Camera.main!;
        var centre = World.Find("Car")!.Transform.Position + new Vector3(0, 0.6f, 0);
        Vector2 Screen(Vector3 w) { var s = cam.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        _left = Screen(centre - new Vector3(0.1f, 0, 0));
        _right = Screen(centre + new Vector3(0.1f, 0, 0));
        if (Stroke == Finger.Resting) return;
        _host.Press(_left);
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (Stroke != Finger.Resting)
        {
            // Back and forth over the car by about a fast finger's move in one frame (34 pixels): every frame a moving one.
            _atRight = !_atRight;
            _host.Move(_atRight ? _right : _left);
        }
        _host.RunFrame();
    }
}
