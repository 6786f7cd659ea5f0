/*
 * Checks a library that turns names such as wheel/red into sprites read from SVG files under a
 * root folder, with an optional disk cache and optional pivots. Small pictures stay in memory,
 * while large ones can be collected once nothing uses them. The memory tests hold only if no stray
 * strong reference survives, so they load sprites in methods that are not inlined and run the
 * collector before looking again. The last test covers the pivot lookup by itself.
 */
using System.Numerics;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Art;

public sealed class ArtLibraryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tg-art-lib-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates the class anew for each test, so the files start fresh. bad.svg holds an
    /// unfinished tag, so its name is found but it cannot be drawn.
    /// </summary>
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
        // The list goes by files and not by what can be drawn, so it names bad too. It shows
        // nothing from the cache folder, although that lies under the same root.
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

    // A backdrop-sized picture (1024 x 512, at the large-picture mark) and a small one.
    private const string Backdrop =
        "<svg xmlns='http://www.w3.org/2000/svg' width='1024' height='512' viewBox='0 0 1024 512'>" +
        "<rect x='0' y='0' width='1024' height='300' fill='#80c0ff'/></svg>";

    // Asked for in a method of its own, so no reference is left behind on the test's own stack.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Sprite> Shown(ArtLibrary library, string name) => new(library.Get(name)!);

    /// <summary>
    /// Returns the pixels and not the sprite, so the caller holds nothing that would keep the
    /// sprite alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static byte[] ShownTwice(ArtLibrary library, string name)
    {
        var shown = library.Get(name)!;
        // 1024 * 512 is 524288, exactly the limit, so a picture at the limit already counts as
        // large.
        Assert.Equal(ArtLibrary.LargePixels, shown.Texture.Width * shown.Texture.Height);
        // The sprite is used again below, so it stays reachable through this collection.
        GC.Collect();
        // While something shows it, every screen gets the very same picture.
        Assert.Same(shown, library.Get(name));
        return shown.Texture.Pixels;
    }

    /// <summary>
    /// The second collection takes objects that became free only after the finalizers had run.
    /// </summary>
    private static void CollectEverything()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void A_large_picture_is_kept_while_shown_and_read_again_once_nothing_shows_it()
    {
        File.WriteAllText(Path.Combine(_root, "backdrop.svg"), Backdrop);
        var lib = new ArtLibrary(_root, new ArtCache(Path.Combine(_root, "cache")));
        var pixels = ShownTwice(lib, "backdrop");

        var gone = Shown(lib, "backdrop");
        CollectEverything();
        Assert.False(gone.TryGetTarget(out _), "the library still holds the backdrop nothing shows");
        var again = lib.Get("backdrop");
        Assert.NotNull(again);
        // The first sprite is gone, so the two are compared by pixel content and not by identity.
        Assert.Equal(pixels, again.Texture.Pixels);
    }

    [Fact]
    public void A_small_picture_stays_in_memory_when_nothing_shows_it()
    {
        var lib = new ArtLibrary(_root);
        var kept = Shown(lib, "wheel/red");
        CollectEverything();
        Assert.True(kept.TryGetTarget(out var sprite));
        Assert.Same(sprite, lib.Get("wheel/red"));
    }

    [Fact]
    public void Preload_fills_the_memory_cache()
    {
        var lib = new ArtLibrary(_root);
        // The repeated name covers a list with duplicates, which must load without an exception.
        lib.Preload(new[] { "wheel/red", "wheel/red" });
        Assert.NotNull(lib.Get("wheel/red"));
    }

    /// <summary>
    /// drivers/bear/hand fits both patterns and takes the longer one. drivers/girl/hand shows that
    /// the star also spans further folder separators, and ui/play, which fits nothing, falls back
    /// to the centre.
    /// </summary>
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
