using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tests.Art;

public sealed class ArtCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tg-art-cache-" + Guid.NewGuid().ToString("N"));
    private static readonly byte[] Svg = System.Text.Encoding.UTF8.GetBytes(SvgRasterizerTests.HalfRed);

    public void Dispose()
    {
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
        File.WriteAllBytes(path, damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => Enumerable.Repeat((byte)0x5A, good.Length).ToArray(),
            _ => Array.Empty<byte>(),
        });

        var errors = new List<string>();
        void Listen(bool isError, string text) { if (isError) errors.Add(text); }
        Log.LineWritten += Listen;
        try
        {
            var rebuilt = cache.GetOrRasterize(Svg, 1f, "t");
            Assert.Equal(fresh.Pixels, rebuilt.Pixels);
        }
        finally { Log.LineWritten -= Listen; }

        Assert.Contains(errors, e => e.Contains("damaged") && e.Contains("\"t\""));
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void The_key_changes_with_the_drawing_and_the_scale()
    {
        var other = System.Text.Encoding.UTF8.GetBytes(SvgRasterizerTests.HalfRed.Replace("#ff0000", "#00ff00"));
        var keys = new[] { ArtCache.KeyOf(Svg, 1f), ArtCache.KeyOf(Svg, 2f), ArtCache.KeyOf(other, 1f) };
        Assert.Equal(3, keys.Distinct().Count());
        Assert.Equal(ArtCache.KeyOf(Svg, 1f), ArtCache.KeyOf((byte[])Svg.Clone(), 1f));
    }
}
