/*
 * Checks a disk cache of rasterized SVG drawings: what it stores, when it reuses an entry and how
 * it copes with one it cannot use. An entry's file follows from a key over the drawing's bytes and
 * the scale, so a test can compute the path, tamper with the file and load again. A load that
 * cannot use its entry must log an error and still return the rendered pixels. The tests work in a
 * temporary folder that Dispose deletes.
 */
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tests.Files;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Art;

public sealed class ArtCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tg-art-cache-" + Guid.NewGuid().ToString("N"));
    private static readonly byte[] Svg = System.Text.Encoding.UTF8.GetBytes(SvgRasterizerTests.HalfRed);

    public void Dispose()
    {
        // The key test never makes the cache write, so the folder may not exist, and deleting a
        // missing folder would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_second_load_reads_the_stored_entry()
    {
        var cache = new ArtCache(_folder);
        var first = cache.GetOrRasterize(Svg, 1f, "t");
        var path = cache.PathOf(ArtCache.KeyOf(Svg, 1f));
        Assert.True(File.Exists(path));

        // Mark the stored pixels: if the next load shows the mark, it came from disk.
        var bytes = File.ReadAllBytes(path);
        // Pixel data begins at offset 16 of the entry, so this changes the first byte of the first
        // pixel.
        bytes[16] = 7;
        File.WriteAllBytes(path, bytes);

        var second = cache.GetOrRasterize(Svg, 1f, "t");
        Assert.Equal(7, second.Pixels[0]);
        Assert.Equal(first.Pixels.Length, second.Pixels.Length);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_entry_is_logged_and_rebuilt(string damage)
    {
        var cache = new ArtCache(_folder);
        var fresh = cache.GetOrRasterize(Svg, 1f, "t");
        var path = cache.PathOf(ArtCache.KeyOf(Svg, 1f));
        var good = File.ReadAllBytes(path);
        // The garbage keeps the full length, so a check on size alone would accept it; the other
        // two cases are too short.
        File.WriteAllBytes(path, damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => Enumerable.Repeat((byte)0x5A, good.Length).ToArray(),
            _ => Array.Empty<byte>(),
        });

        var errors = new List<string>();
        void Listen(bool isError, string text) { if (isError) errors.Add(text); }
        var listening = Log.Listen(Listen);
        try
        {
            var rebuilt = cache.GetOrRasterize(Svg, 1f, "t");
            Assert.Equal(fresh.Pixels, rebuilt.Pixels);
        }
        finally { listening.Dispose(); }

        Assert.Contains(errors, e => e.Contains("damaged") && e.Contains("\"t\""));
        // The rebuilt entry replaces the damaged one byte for byte, so storing the same drawing
        // twice must give identical files.
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Collects the error lines logged while the work runs. The list is locked because lines may
    /// arrive from several threads, and the listener is removed even when the work throws, so it
    /// does not outlive the call.
    /// </summary>
    private List<string> ErrorsWhile(Action work)
    {
        var errors = new List<string>();
        void Listen(bool isError, string text) { if (isError) lock (errors) errors.Add(text); }
        var listening = Log.Listen(Listen);
        try { work(); }
        finally { listening.Dispose(); }
        return errors;
    }

    [Fact]
    public void An_entry_the_game_has_no_right_to_read_is_skipped_and_the_picture_rendered_anyway()
    {
        // On other systems the test returns early, which xUnit reports as a pass.
        if (!OperatingSystem.IsLinux()) return;
        var fresh = new ArtCache(_folder).GetOrRasterize(Svg, 1f, "t");
        var path = new ArtCache(_folder).PathOf(ArtCache.KeyOf(Svg, 1f));
        Texture2D? again = null;

        var errors = ErrorsWhile(() => HostileFiles.WithoutReadRights(path, () => again = new ArtCache(_folder).GetOrRasterize(Svg, 1f, "t")));

        Assert.Equal(fresh.Pixels, again!.Pixels);
        Assert.Contains(errors, e => e.Contains("cannot read") && e.Contains(path));
    }

    [Theory]
    [InlineData(HostileFiles.Fifo, "a named pipe")]
    [InlineData(HostileFiles.EndlessDevice, "a device")]
    public void An_entry_that_is_not_a_regular_file_is_skipped_and_replaced(string kind, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fresh = new ArtCache(_folder).GetOrRasterize(Svg, 1f, "t");
        var path = new ArtCache(_folder).PathOf(ArtCache.KeyOf(Svg, 1f));
        var good = File.ReadAllBytes(path);
        HostileFiles.Make(kind, path);
        Texture2D? again = null;

        // Opening a named pipe for reading waits for a writer, and an endless device has no end to
        // read to, so the load must also be shown to finish.
        var errors = ErrorsWhile(() =>
            Assert.True(HostileFiles.FinishesWithout(path, () => again = new ArtCache(_folder).GetOrRasterize(Svg, 1f, "t"))));

        Assert.Equal(fresh.Pixels, again!.Pixels);
        Assert.Contains(errors, e => e.Contains(what) && e.Contains(path));
        Assert.Equal(good, File.ReadAllBytes(path)); // a regular entry again
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_and_a_write_under_way_is_not()
    {
        var stale = HostileFiles.LeftTemporary(_folder, "0123abcd.rgba", TimeSpan.FromHours(2));
        var recent = HostileFiles.LeftTemporary(_folder, "4567cdef.rgba", TimeSpan.FromSeconds(5));

        // An ordinary load is enough to bring on the clean-up. Age tells the two files apart, so
        // the limit lies somewhere between five seconds and two hours.
        new ArtCache(_folder).GetOrRasterize(Svg, 1f, "t");

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(recent));
    }

    [Fact]
    public void The_key_changes_with_the_drawing_and_the_scale()
    {
        var other = System.Text.Encoding.UTF8.GetBytes(SvgRasterizerTests.HalfRed.Replace("#ff0000", "#00ff00"));
        var keys = new[] { ArtCache.KeyOf(Svg, 1f), ArtCache.KeyOf(Svg, 2f), ArtCache.KeyOf(other, 1f) };
        Assert.Equal(3, keys.Distinct().Count());
        // A copy of the array gives the same key, so the key depends on content and not on which
        // array is passed.
        Assert.Equal(ArtCache.KeyOf(Svg, 1f), ArtCache.KeyOf((byte[])Svg.Clone(), 1f));
    }
}
