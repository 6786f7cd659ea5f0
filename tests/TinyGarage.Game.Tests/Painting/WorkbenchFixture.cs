using System.Numerics;
using TinyGarage.Game.Cars;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>
/// The paint workbench scene in the headless host: the first hero car on the paint spot, ready to be
/// painted, with the real paint tools and controller beside it.
/// </summary>
internal sealed class WorkbenchFixture : IDisposable
{
    public WorkbenchFixture()
    {
        // The spray's frame counter lives for the whole program; every test starts it from the game's start.
        GaragePaintController.timeInt = 0;
        Game = new GameHost(scene: PaintWorkbenchScene.Name);
        Host.RunFrames(3); // the car assembles, then its surfaces make their layers
        Assert.All(Surfaces, s => Assert.True(s.AcceptsInput));
    }

    public GameHost Game { get; }
    public Platform.Hosting.HeadlessHost Host => Game.Host;

    public GaragePaintController Controller => World.FindObjectOfType<GaragePaintController>()!;
    public Cars.CarObject Car => World.FindObjectOfType<Cars.CarObject>()!;

    public PaintSurface Back => (PaintSurface)Car.BackPart!.PaintSurface!;
    public PaintSurface Centre => (PaintSurface)Car.CenterPart!.PaintSurface!;
    public PaintSurface Front => (PaintSurface)Car.FrontPart!.PaintSurface!;
    public PaintSurface[] Surfaces => [Back, Centre, Front];

    public PaintBrushPicker Brush(string name) => Controller.paintBrushPickers.Single(b => b.GameObject.Name == name);

    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Taps a tool where a child would: a bucket on its body, the others on their middle.</summary>
    public void Tap(Component tool) =>
        Host.Tap(ScreenOf(tool is PaintColorBacket { mainBacket: { } body } ? body.Transform.Position : tool.Transform.Position));

    public static int PaintedPixels(PaintSurface surface, int minAlpha = 1) => CarStrokes.PaintedPixels(surface, minAlpha);

    public (Vector2 From, Vector2 To) StrokeOnCentreOnly() => CarStrokes.OnCentreOnly(Car);

    /// <summary>Finger down at <paramref name="from"/>, then in <paramref name="steps"/> frames to <paramref name="to"/>; stays down.</summary>
    public void Stroke(Vector2 from, Vector2 to, int steps = 10) => CarStrokes.Stroke(Host, from, to, steps);

    public void Lift()
    {
        Host.Release();
        Host.RunFrame();
    }

    public void Dispose() => Game.Dispose();
}
