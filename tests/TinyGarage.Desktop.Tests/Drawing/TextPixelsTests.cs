namespace TinyGarage.Desktop.Tests.Drawing;

/// <summary>
/// Text is drawn from the one-byte font atlas as white letters with their coverage as alpha: the title of the
/// drawing check shows white letters with soft edges on the untouched background between and around them.
/// Sampled as grey with no alpha, every glyph would be an opaque box.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextPixelsTests
{
    [WindowFact]
    public void Letters_are_white_with_soft_edges_over_the_background()
    {
        string shot = Path.Combine(TempFolder.Create("text-pixels"), "drawing-check.png");
        var run = DesktopExecutable.RunInWindow("--scene", "DrawingCheck", "--frames", "10", "--fixed-step", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);

        var background = picture.At(10, 150);
        int shade = background.R + background.G + background.B;
        int white = 0, untouched = 0, edges = 0, darker = 0, all = 0;
        // The title's band, "Drawing check – Tiny Garage", centred at the top.
        for (int y = 24; y < 62; y++)
            for (int x = 345; x < 935; x++)
            {
                var c = picture.At(x, y);
                all++;
                // White over the background never comes out darker than the background; an opaque glyph box does.
                if (c.R + c.G + c.B < shade - 30) darker++;
                if (c == background) untouched++;
                else if (c.R > 245 && c.G > 245 && c.B > 245) white++;
                else edges++;
            }
        Assert.True(white > all / 10, $"{white} of {all} pixels are the letters' white");
        Assert.True(untouched > all / 3, $"{untouched} of {all} pixels are the background: the glyphs are drawn as boxes");
        Assert.True(edges > all / 50, $"{edges} of {all} pixels are soft edges");
        Assert.True(darker < all / 200, $"{darker} of {all} pixels are darker than the background: the glyphs are drawn as boxes");
    }
}
