using System.Numerics;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tests.Art;

public sealed class ArtLibraryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tg-art-lib-" + Guid.NewGuid().ToString("N"));

    public ArtLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "wheel"));
        File.WriteAllText(Path.Combine(_root, "wheel", "red.svg"), SvgRasterizerTests.HalfRed);
        File.WriteAllText(Path.Combine(_root, "wheel", "bad.svg"), "<svg");
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void Names_map_to_files_and_sprites_are_kept_in_memory()
    {
        var pivots = new ArtPivots();
        pivots.Set("wheel/*", new Vector2(0.5f, 0f));
        var lib = new ArtLibrary(_root, new ArtCache(Path.Combine(_root, "cache")), pivots);

        var sprite = lib.Get("wheel/red");
        Assert.NotNull(sprite);
        Assert.Equal("wheel/red", sprite!.Name);
        Assert.Equal(new Vector2(0.2f, 0.1f), sprite.Size);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
        Assert.Same(sprite, lib.Get("wheel/red"));
        Assert.Equal(new[] { "wheel/bad", "wheel/red" }, lib.ListAll());
    }

    [Theory]
    [InlineData("wheel/none")]
    [InlineData("wheel/bad")]
    public void Missing_or_broken_art_is_logged_and_null(string name)
    {
        var errors = new List<string>();
        void Listen(bool isError, string text) { if (isError) errors.Add(text); }
        var listening = Log.Listen(Listen);
        try
        {
            var lib = new ArtLibrary(_root);
            Assert.Null(lib.Get(name));
        }
        finally { listening.Dispose(); }
        Assert.Contains(errors, e => e.Contains(name));
    }

    [Fact]
    public void Preload_fills_the_memory_cache()
    {
        var lib = new ArtLibrary(_root);
        lib.Preload(new[] { "wheel/red", "wheel/red" });
        Assert.NotNull(lib.Get("wheel/red"));
    }

    [Fact]
    public void Exact_pivots_beat_patterns_and_longer_patterns_beat_shorter()
    {
        var p = new ArtPivots();
        p.Set("drivers/*", new Vector2(0.1f, 0.1f));
        p.Set("drivers/bear/*", new Vector2(0.2f, 0.2f));
        p.Set("drivers/bear/head", new Vector2(0.5f, 0.06f));

        Assert.Equal(new Vector2(0.5f, 0.06f), p.Find("drivers/bear/head"));
        Assert.Equal(new Vector2(0.2f, 0.2f), p.Find("drivers/bear/hand"));
        Assert.Equal(new Vector2(0.1f, 0.1f), p.Find("drivers/girl/hand"));
        Assert.Equal(ArtPivots.Centre, p.Find("ui/play"));
    }
}
