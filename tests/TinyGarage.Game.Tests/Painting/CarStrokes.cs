using System.Numerics;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>Finger strokes over a car's body parts, and what they left on the parts' paint layers.</summary>
internal static class CarStrokes
{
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
    public static (Vector2 From, Vector2 To) OnCentreOnly(Cars.CarObject car, int clearance = 36)
    {
        var centre = (PaintSurface)car.CenterPart!.PaintSurface!;
        var mask = centre.Canvas!.Layer(PaintCanvas.MaskLayer);
        var others = new[] { (PaintSurface)car.BackPart!.PaintSurface!, (PaintSurface)car.FrontPart!.PaintSurface! };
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
                bool good = py < mask.Height && mask.AlphaAt(px, py) == 255 && Clear(WorkbenchFixture.ScreenOf(WorldOfPixel(centre, px, py)));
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
        return (WorkbenchFixture.ScreenOf(WorldOfPixel(centre, best.X, best.Y0 + length * 0.15f)), WorkbenchFixture.ScreenOf(WorldOfPixel(centre, best.X, best.Y1 - length * 0.15f)));
    }

    /// <summary>Finger down at <paramref name="from"/>, then in <paramref name="steps"/> frames to <paramref name="to"/>; stays down.</summary>
    public static void Stroke(HeadlessHost host, Vector2 from, Vector2 to, int steps = 10)
    {
        host.Press(from);
        host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            host.Move(Vector2.Lerp(from, to, i / (float)steps));
            host.RunFrame();
        }
    }
}
