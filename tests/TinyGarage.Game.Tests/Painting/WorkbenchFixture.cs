using System.Numerics;
using TinyGarage.Game.Cars;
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

    public void Tap(Component tool) => Host.Tap(ScreenOf(tool.Transform.Position));

    /// <summary>Pixels of the surface's paint layer with at least <paramref name="minAlpha"/> of paint.</summary>
    public static int PaintedPixels(PaintSurface surface, int minAlpha = 1)
    {
        var px = surface.Canvas!.Layer(PaintCanvas.PaintLayer).Pixels;
        int n = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] >= minAlpha) n++;
        return n;
    }

    /// <summary>The world point of a picture pixel of the surface (x right, y down from the top row).</summary>
    public static Vector3 WorldOfPixel(PaintSurface surface, float px, float py)
    {
        var sr = surface.GameObject.GetComponent<SpriteRenderer>()!;
        var s = sr.sprite!;
        var local = s.LocalMin + new Vector2(px / s.Texture.Width * s.Size.X, (1 - py / s.Texture.Height) * s.Size.Y);
        var world = Vector2.Transform(local, surface.Transform.WorldMatrix);
        return new Vector3(world, 0);
    }

    /// <summary>
    /// A stroke down the centre part, in screen pixels, far enough from the other body parts that the
    /// brush cannot reach them: the longest such upright run of the part's opaque pixels, less its ends.
    /// </summary>
    public (Vector2 From, Vector2 To) StrokeOnCentreOnly(int clearance = 36)
    {
        var centre = Centre;
        var mask = centre.Canvas!.Layer(PaintCanvas.MaskLayer);
        var others = new[] { Back, Front };
        // Clear when no other part has a visible pixel within the clearance around the point.
        bool Clear(Vector2 screen) => others.All(o =>
        {
            if (!o.TryScreenToTexturePixel(screen, out var p)) return false;
            var m = o.Canvas!.Layer(PaintCanvas.MaskLayer);
            for (int y = (int)p.Y - clearance; y <= (int)p.Y + clearance; y += 4)
            for (int x = (int)p.X - clearance; x <= (int)p.X + clearance; x += 4)
                if (m.AlphaAt(x, y) > 0) return false;
            return true;
        });
        (int X, int Y0, int Y1) best = (0, 0, -1);
        for (int px = 0; px < mask.Width; px += 4)
        {
            int start = -1;
            for (int py = 0; py <= mask.Height; py += 2)
            {
                bool good = py < mask.Height && mask.AlphaAt(px, py) == 255 && Clear(ScreenOf(WorldOfPixel(centre, px, py)));
                if (good && start < 0) start = py;
                if (!good && start >= 0)
                {
                    if (py - start > best.Y1 - best.Y0) best = (px, start, py);
                    start = -1;
                }
            }
        }
        int length = best.Y1 - best.Y0;
        if (length < 60) throw new InvalidOperationException("the centre part has no stroke clear of the other parts");
        return (ScreenOf(WorldOfPixel(centre, best.X, best.Y0 + length * 0.15f)), ScreenOf(WorldOfPixel(centre, best.X, best.Y1 - length * 0.15f)));
    }

    /// <summary>Finger down at <paramref name="from"/>, then in <paramref name="steps"/> frames to <paramref name="to"/>; stays down.</summary>
    public void Stroke(Vector2 from, Vector2 to, int steps = 10)
    {
        Host.Press(from);
        Host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Host.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrame();
        }
    }

    public void Lift()
    {
        Host.Release();
        Host.RunFrame();
    }

    public void Dispose() => Game.Dispose();
}
