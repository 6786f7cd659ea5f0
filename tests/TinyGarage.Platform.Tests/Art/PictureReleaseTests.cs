using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Art;

/// <summary>
/// Art lets its pixels go once the host has them on the graphics card and reads them again for whoever
/// still wants them; pictures the game writes into, and ones that cannot be read again, keep theirs.
/// </summary>
public sealed class PictureReleaseTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tg-release-" + Guid.NewGuid().ToString("N"));
    // A name of its own, so lines from other tests running meanwhile are not taken for these.
    private readonly string _name = "part" + Guid.NewGuid().ToString("N")[..8];

    // A part with a soft edge: a solid body, a half-clear strip and clear corners.
    private const string Part =
        "<svg xmlns='http://www.w3.org/2000/svg' width='24' height='16' viewBox='0 0 24 16'>" +
        "<rect x='2' y='2' width='18' height='12' fill='#e03020'/>" +
        "<rect x='20' y='2' width='3' height='12' fill='#e03020' fill-opacity='0.5'/></svg>";

    // At the large-picture mark: handed out without its pixels, which are read when first wanted.
    private const string Backdrop =
        "<svg xmlns='http://www.w3.org/2000/svg' width='1024' height='512' viewBox='0 0 1024 512'>" +
        "<rect x='0' y='0' width='1024' height='300' fill='#80c0ff'/><circle cx='500' cy='400' r='90' fill='#ffd000'/></svg>";

    public PictureReleaseTests()
    {
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, _name + ".svg"), Part);
        File.WriteAllText(Path.Combine(_root, _name + "_backdrop.svg"), Backdrop);
    }

    public void Dispose() => Directory.Delete(_root, true);

    private ArtLibrary Library() => new(_root, new ArtCache(Path.Combine(_root, "cache")));

    private List<string> ErrorsWhile(Action work) => LogCapture.ErrorsWhile(_name, work);

    [Fact]
    public void Released_art_is_read_again_with_the_same_pixels_and_shapes_paint_as_before()
    {
        var texture = Library().Get(_name)!.Texture;
        var original = (byte[])texture.Pixels.Clone();
        var heldCanvas = new PaintCanvas(texture);

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HoldsPixels);
        // The paint surface takes the part's shape from pixels read again: the same alpha cuts the same paint.
        var releasedCanvas = new PaintCanvas(texture);
        Assert.True(texture.HoldsPixels);
        Assert.Equal(original, texture.Pixels);
        var brush = new PaintBrush { Texture = StampTextures.Round(40), Color = Color.White };
        foreach (var canvas in new[] { heldCanvas, releasedCanvas })
        {
            canvas.Press(new System.Numerics.Vector2(12, 8), PaintTool.Brush, brush);
            canvas.Release();
            canvas.Composite();
        }
        // Painted over everything, the shown paint is the part's own shape: solid, half-clear and clear alike.
        Assert.Equal(heldCanvas.Shown.Pixels, releasedCanvas.Shown.Pixels);
        Assert.Equal((255, 0), (releasedCanvas.Shown.AlphaAt(10, 8), releasedCanvas.Shown.AlphaAt(0, 0)));
        Assert.InRange(releasedCanvas.Shown.AlphaAt(21, 8), 1, 254);
        Assert.Equal(0, texture.AlphaAt(0, 0));
        Assert.Equal(255, texture.AlphaAt(10, 8));
    }

    [Fact]
    public void Pictures_written_into_or_made_in_code_keep_their_pixels()
    {
        var art = Library().Get(_name)!.Texture;
        var made = new Texture2D(4, 4, name: "made");
        var stamp = StampTextures.Round(8);

        Assert.False(made.ReleasePixels());
        Assert.False(stamp.ReleasePixels());
        art.Pixels[3] = 7;
        art.MarkChanged();
        Assert.False(art.ReleasePixels());
        Assert.True(art.HoldsPixels);
        Assert.Equal(7, art.Pixels[3]);
    }

    [Fact]
    public void A_large_picture_is_read_only_when_its_pixels_are_wanted()
    {
        var fresh = Library();
        // Drawn the first time: its pixels are there already.
        var drawn = fresh.Get(_name + "_backdrop")!.Texture;
        var expected = (byte[])drawn.Pixels.Clone();

        // Cached since: a new run knows its size from the entry alone and reads it when first drawn.
        var later = Library().Get(_name + "_backdrop")!.Texture;
        Assert.Equal((1024, 512), (later.Width, later.Height));
        Assert.False(later.HoldsPixels);
        Assert.Equal(expected, later.Pixels);
        Assert.True(later.ReleasePixels());
    }

    public static TheoryData<string, Func<byte[]?>> BrokenReads => new()
    {
        { "it is gone", () => null },
        { "another size", () => new byte[12] },
        { "IOException", () => throw new IOException("the disk went away") },
    };

    [Theory]
    [MemberData(nameof(BrokenReads))]
    public void A_picture_that_cannot_be_read_again_is_clear_with_one_line_and_kept(string why, Func<byte[]?> read)
    {
        byte[] pixels = Enumerable.Repeat((byte)200, 2 * 2 * 4).ToArray();
        var texture = new Texture2D(2, 2, pixels, _name, read);
        Assert.True(texture.ReleasePixels());

        var errors = ErrorsWhile(() =>
        {
            Assert.All(texture.Pixels, b => Assert.Equal(0, b));
            // Not let go again: the next upload does not read it (and say so) once more.
            Assert.False(texture.ReleasePixels());
            _ = texture.Pixels;
        });

        var line = Assert.Single(errors);
        Assert.Contains(why, line);
    }

    [Fact]
    public void Pixels_read_again_on_many_threads_at_once_are_read_once()
    {
        int reads = 0;
        var pixels = new byte[8 * 8 * 4];
        pixels[5] = 99;
        var texture = new Texture2D(8, 8, (byte[])pixels.Clone(), _name, () =>
        {
            Interlocked.Increment(ref reads);
            Thread.Sleep(20);
            return (byte[])pixels.Clone();
        });
        texture.ReleasePixels();

        var seen = new byte[16][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => seen[i] = texture.Pixels);

        Assert.Equal(1, reads);
        Assert.All(seen, p => Assert.Same(seen[0], p));
        Assert.Equal(99, seen[0][5]);
    }
}
