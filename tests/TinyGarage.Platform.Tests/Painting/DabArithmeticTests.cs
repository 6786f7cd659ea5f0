/*
 * Compares the optimised dab code with a slow reference that works on a byte array of its own. Two
 * tests run the division shortcuts in ByteMath and DabBlend over their number ranges. The theory
 * then sends the same random dabs through PaintCanvas and through PlainDab and demands equal
 * bytes, first in the paint layer and then in the composited picture. A change to the rounding or
 * the blend rules therefore has to be made in PlainDab too. No host or frame is needed, because
 * the canvas is driven directly.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Painting;

/// <summary>
/// A dab skips the clear corners of its stamp, fills the solid middle of a hard stamp in one go and
/// divides by multiplying; every pixel must still come out exactly as the plain "over" arithmetic
/// with true divisions gives it, on solid and soft-edged parts, at full and partial strength.
/// </summary>
public sealed class DabArithmeticTests
{
    [Fact]
    public void The_fast_divisions_are_exact_over_every_value_the_blends_reach()
    {
        // The bounds come from ByteMath itself, so raising a limit there widens the range checked
        // here.
        for (int n = 0; n <= ByteMath.Div255Limit; n++) Assert.Equal(n / 255, ByteMath.Div255(n));
        for (int n = 0; n <= ByteMath.Div65025Limit; n++)
        {
            if (ByteMath.Div65025(n) != n / 65025) Assert.Fail($"{n} / 65025");
        }
        // Divisors start at 1 because a blend divides by the resulting alpha, and a dab that adds
        // nothing is skipped before that.
        for (int d = 1; d <= 255; d++)
        {
            for (int n = 0; n <= ByteMath.DivideLimit; n++)
            {
                if (ByteMath.Divide(n, d) != n / d) Assert.Fail($"{n} / {d}");
            }
        }
    }

    [Fact]
    public void Four_pixel_quotients_are_exact_wherever_the_blends_divide()
    {
        // By 65025 (stamp times strength times shape) and 255 over their whole ranges...
        foreach (var (limit, d) in new[] { (ByteMath.Div65025Limit, 65025), (ByteMath.Div255Limit, 255) })
        {
            // The last group may run up to three past the limit, and those lanes have to be right
            // as well.
            for (int n = 0; n <= limit; n += 4)
            {
                // Neighbouring numerators cover each multiple of the divisor and the value just
                // below it, where a float quotient rounded up would come out one too high.
                var q = DabBlend.Quotient(Vector128.Create(n, n + 1, n + 2, n + 3), Vector128.Create((float)d));
                for (int k = 0; k < 4; k++)
                {
                    if (q[k] != (n + k) / d) Assert.Fail($"{n + k} / {d} gave {q[k]}");
                }
            }
        }
        // ...and by every alpha, for the colour numerators, which never reach 256 times the alpha.
        for (int d = 1; d <= 255; d++)
        {
            // A numerator is at most 255 × alpha plus half the alpha, hence below 256 × alpha, and
            // the quotient fits a byte. As 256 × d is a multiple of four, the last group ends
            // exactly at 256 × d - 1.
            for (int n = 0; n < 256 * d; n += 4)
            {
                var q = DabBlend.Quotient(Vector128.Create(n, n + 1, n + 2, n + 3), Vector128.Create((float)d));
                for (int k = 0; k < 4; k++)
                {
                    if (n + k < 256 * d && q[k] != (n + k) / d) Assert.Fail($"{n + k} / {d} gave {q[k]}");
                }
            }
        }
    }

    /// <summary>
    /// Alpha 1 with a hard stamp reaches full coverage, where paint is replaced outright. Alpha 0.8
    /// gives a strength of 204, so every touched pixel of a painted spot has to be blended.
    /// </summary>
    public static TheoryData<string, float, float, bool> Cases => new()
    {
        // stamp, brush alpha, eraser share of the dabs, part with soft edges
        { "hard", 1f, 0f, false },
        { "hard", 1f, 0f, true },
        { "hard", 0.8f, 0f, false },
        { "soft", 1f, 0f, false },
        { "soft", 0.8f, 0f, true },
        { "ring", 1f, 0f, true },
        { "hard", 1f, 0.3f, true },
        { "soft", 0.6f, 0.3f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dabs_lay_exactly_what_the_plain_arithmetic_gives(string stamp, float alpha, float eraseShare, bool softEdges)
    {
        const int side = 96;
        var picture = Part(side, softEdges);
        var canvas = new PaintCanvas(picture);
        var expected = new byte[side * side * 4];
        // The fixed seed gives the same dabs on every run, so a failure can be repeated.
        var random = new Random(15);
        var texture = Stamp(stamp, 31);
        var brush = new PaintBrush { Texture = texture };
        for (int dab = 0; dab < 60; dab++)
        {
            // Channels are whole 255ths, so turning them back into bytes gives the drawn number
            // and adds no rounding difference of its own.
            var colour = new Color(random.Next(256) / 255f, random.Next(256) / 255f, random.Next(256) / 255f, alpha);
            brush.Color = colour;
            // Whole pixels, some hanging over every edge of the part.
            var centre = new Vector2(random.Next(-10, side + 10), random.Next(-10, side + 10));
            // The number is drawn even when the share is 0, which keeps the sequence of colours
            // and centres the same in all cases.
            var tool = random.NextSingle() < eraseShare ? PaintTool.Eraser : PaintTool.Brush;
            // A press lays one dab and the release adds none, which matches the single PlainDab
            // call below.
            canvas.Press(centre, tool, brush);
            canvas.Release();
            PlainDab(expected, side, picture.Pixels, texture, centre, tool, colour);
        }
        Assert.Equal(expected, canvas.Layer(PaintCanvas.PaintLayer).Pixels);

        canvas.Composite();
        var shown = canvas.Shown.Pixels;
        for (int i = 0; i < side * side; i++)
        {
            // Compositing leaves the paint's colour alone and scales its alpha by the part's:
            // paint 200 on a part alpha of 128 shows (200 × 128 + 127) / 255 = 100.
            int shape = picture.Pixels[i * 4 + 3];
            Assert.Equal(expected.AsSpan(i * 4, 3).ToArray(), shown.AsSpan(i * 4, 3).ToArray());
            Assert.Equal((expected[i * 4 + 3] * shape + 127) / 255, shown[i * 4 + 3]);
        }
    }

    [Fact]
    public void Only_the_rectangle_a_dab_touched_is_handed_to_the_host()
    {
        var canvas = new PaintCanvas(Part(200, false));
        canvas.Composite();
        // Taking the region also empties it, so the first full composite does not count towards
        // the dab.
        canvas.Shown.TakeChangedRegion();
        var brush = new PaintBrush { Texture = StampTextures.Round(20), Color = new Color(1, 0, 0) };

        canvas.Press(new Vector2(50, 60), PaintTool.Brush, brush);
        canvas.Release();
        canvas.Composite();

        // Left, top, width and height: a 20-pixel stamp centred on (50, 60) starts at (40, 50).
        Assert.Equal((40, 50, 20, 20), canvas.Shown.TakeChangedRegion());
        Assert.Equal((0, 0, 0, 0), canvas.Shown.TakeChangedRegion());
    }

    // The straightforward per-pixel dab: every pixel of the stamp's square, true divisions.
    private static void PlainDab(byte[] paint, int side, byte[] shape, Texture2D stamp, Vector2 centre, PaintTool tool, Color colour)
    {
        int w = stamp.Width;
        // Rounds the corner to the nearest whole pixel, also below zero: a 31-pixel stamp at 10
        // starts at 10 - 15.5 + 0.5 = -5 and ends at 25.
        int x0 = (int)MathF.Floor(centre.X - w * 0.5f + 0.5f), y0 = (int)MathF.Floor(centre.Y - w * 0.5f + 0.5f);
        int strength = (int)MathF.Round(colour.A * 255f);
        byte red = (byte)MathF.Round(colour.R * 255f), green = (byte)MathF.Round(colour.G * 255f), blue = (byte)MathF.Round(colour.B * 255f);
        for (int sy = 0; sy < w; sy++)
        {
            for (int sx = 0; sx < w; sx++)
            {
                int x = x0 + sx, y = y0 + sy;
                if (x < 0 || y < 0 || x >= side || y >= side) continue;
                int s = stamp.Pixels[(sy * w + sx) * 4 + 3];
                int i = (y * side + x) * 4;
                int under = paint[i + 3];
                if (tool == PaintTool.Eraser)
                {
                    // Erasing ignores the part's shape; only stamp and strength count.
                    int e = (s * strength + 127) / 255;
                    if (e == 0 || under == 0) continue;
                    int left = (under * (255 - e) + 127) / 255;
                    // At zero alpha the colour is cleared too, otherwise only the alpha sinks and
                    // the colour stays.
                    if (left == 0) paint.AsSpan(i, 4).Clear();
                    else paint[i + 3] = (byte)left;
                    continue;
                }
                // The product of three bytes is divided by 255 × 255 in one step, and 32512 is
                // half of that, so the result is rounded to nearest only once.
                int c = (s * strength * shape[i + 3] + 32512) / 65025;
                if (c == 0) continue;
                // Full coverage or a bare pixel takes the brush colour unchanged. Max then yields
                // 255 in the first case and c in the second.
                if (c == 255 || under == 0)
                {
                    (paint[i], paint[i + 1], paint[i + 2], paint[i + 3]) = (red, green, blue, (byte)Math.Max(c, under));
                    continue;
                }
                // The old paint keeps the share the new coverage leaves. With c = 128 over a solid
                // 255, kept is 127 and alpha 255, so red over blue gives red 128 and blue 127.
                int kept = (under * (255 - c) + 127) / 255;
                int alpha = c + kept, half = alpha / 2;
                paint[i] = (byte)((red * c + paint[i] * kept + half) / alpha);
                paint[i + 1] = (byte)((green * c + paint[i + 1] * kept + half) / alpha);
                paint[i + 2] = (byte)((blue * c + paint[i + 2] * kept + half) / alpha);
                paint[i + 3] = (byte)alpha;
            }
        }
    }

    // A part filling its square, or a disc whose alpha falls off towards the rim and is clear in the corners.
    private static Texture2D Part(int side, bool softEdges)
    {
        var px = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(side / 2f));
                // The soft edge is 255 / 12 = 21.25 pixels wide: for side 96, alpha is full up to
                // 26.75 from the centre, 96 at distance 40 and zero from 48 on.
                px[(y * side + x) * 4 + 3] = softEdges ? (byte)Math.Clamp((side / 2f - d) * 12f, 0f, 255f) : (byte)255;
            }
        }
        return new Texture2D(side, side, px);
    }

    private static Texture2D Stamp(string kind, int side) => kind switch
    {
        "hard" => StampTextures.Round(side),
        "soft" => StampTextures.Round(side, hardness: 0f, opacity: 0.5f),
        // Two solid runs a row with a hole between: the longest run is filled, the rest blended.
        _ => Ring(side),
    };

    private static Texture2D Ring(int side)
    {
        var ring = StampTextures.Round(side);
        var hole = StampTextures.Round(side / 2);
        int offset = (side - side / 2) / 2;
        for (int y = 0; y < side / 2; y++)
        {
            for (int x = 0; x < side / 2; x++)
            {
                // The extra 3 shifts the hole to the right. For side 31 it covers columns 11 to
                // 25, so the solid run on the left is clearly longer than the one on the right.
                int i = ((y + offset) * side + x + offset + 3) * 4 + 3;
                ring.Pixels[i] = (byte)(ring.Pixels[i] * (255 - hole.Pixels[(y * (side / 2) + x) * 4 + 3]) / 255);
            }
        }
        return ring;
    }
}
