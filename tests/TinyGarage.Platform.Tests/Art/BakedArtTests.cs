/*
 * Checks pictures that are drawn ahead of time into a baked folder and read back at run time. Bake
 * draws SVG files into entries named by a key over content and scale, Open reads the index, and an
 * ArtCache given the result consults it before drawing. Library builds this chain anew on each
 * call, so nothing held in memory hides what comes from disk. Most tests bake first, then change a
 * drawing, an entry or the index, and check the pixels, the files or the logged errors.
 */
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tests.Art;

/// <summary>
/// Pictures baked when the game is built: read instead of drawn, and a picture changed since, or a baked
/// entry that is damaged, is drawn afresh with one line saying so.
/// </summary>
public sealed class BakedArtTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tg-baked-art-" + Guid.NewGuid().ToString("N"));
    // Names of their own, so lines from other tests running meanwhile are not taken for these.
    private readonly string _name = "baked" + Guid.NewGuid().ToString("N")[..8];

    private const string BlueBox =
        "<svg xmlns='http://www.w3.org/2000/svg' width='12' height='8' viewBox='0 0 12 8'>" +
        "<rect x='2' y='1' width='6' height='5' fill='#2040ff'/></svg>";

    private const string GreenDot =
        "<svg xmlns='http://www.w3.org/2000/svg' width='9' height='9' viewBox='0 0 9 9'>" +
        "<circle cx='4.5' cy='4.5' r='3' fill='#20c040'/></svg>";

    public BakedArtTests()
    {
        Directory.CreateDirectory(ArtFolder);
        Directory.CreateDirectory(Path.Combine(ArtFolder, "ui"));
        File.WriteAllText(Path.Combine(ArtFolder, "ui", _name + ".svg"), BlueBox);
        File.WriteAllText(Path.Combine(ArtFolder, _name + "_dot.svg"), GreenDot);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private string ArtFolder => Path.Combine(_root, "art");
    private string BakedFolder => Path.Combine(_root, "baked");
    private string CacheFolder => Path.Combine(_root, "cache");
    private string Box => "ui/" + _name;
    private string Dot => _name + "_dot";

    /// <summary>
    /// Bake has to run before this, since the index is opened here and Open gives null when the
    /// folder is missing.
    /// </summary>
    private ArtLibrary Library() => new(ArtFolder, new ArtCache(CacheFolder, BakedArt.Open(BakedFolder)));

    private List<string> ErrorsWhile(Action work) => LogCapture.ErrorsWhile(_name, work);

    /// <summary>
    /// Works out an entry's file from the drawing's text at scale 1. The key matches the one Bake
    /// used because File.WriteAllText writes UTF-8 without a byte order mark, so the bytes on disk
    /// are the ones encoded here.
    /// </summary>
    private string BakedEntryOf(string svg) => Path.Combine(BakedFolder, ArtCache.KeyOf(System.Text.Encoding.UTF8.GetBytes(svg), 1f) + ArtCache.EntrySuffix);

    [Fact]
    public void Baked_pictures_are_read_not_drawn_and_match_the_drawing_exactly()
    {
        Assert.Equal(2, BakedArt.Bake([ArtFolder], BakedFolder));
        var baked = BakedArt.Open(BakedFolder);
        Assert.Equal(2, baked?.Count);
        // Packed: much smaller than the pixels.
        Assert.True(new FileInfo(BakedEntryOf(BlueBox)).Length < 12 * 8 * 4);

        var errors = ErrorsWhile(() =>
        {
            var library = Library();
            Assert.Equal(SvgRasterizer.Rasterize(BlueBox).Pixels, library.Get(Box)!.Texture.Pixels);
            Assert.Equal(SvgRasterizer.Rasterize(GreenDot).Pixels, library.Get(Dot)!.Texture.Pixels);
        });
        Assert.Empty(errors);
        // Nothing had to be drawn, so nothing was put in the user's cache.
        Assert.False(Directory.Exists(CacheFolder) && Directory.EnumerateFiles(CacheFolder, "*" + ArtCache.EntrySuffix).Any());
    }

    [Fact]
    public void A_picture_changed_since_the_build_is_drawn_anew_with_one_line_and_cached()
    {
        BakedArt.Bake([ArtFolder], BakedFolder);
        // A new colour means new bytes and a new key, so the old baked entry no longer matches.
        // The name is still known from the build, which is what sets this message apart from the
        // one for a picture never baked.
        var redBox = BlueBox.Replace("2040ff", "ff2040");
        File.WriteAllText(Path.Combine(ArtFolder, "ui", _name + ".svg"), redBox);

        var errors = ErrorsWhile(() =>
        {
            var library = Library();
            Assert.Equal(SvgRasterizer.Rasterize(redBox).Pixels, library.Get(Box)!.Texture.Pixels);
            Assert.Equal(SvgRasterizer.Rasterize(GreenDot).Pixels, library.Get(Dot)!.Texture.Pixels);
        });
        // The dot is unchanged and still read from the baked folder, so the box alone gives a
        // line.
        var line = Assert.Single(errors);
        Assert.Contains($"\"{Box}\" has changed since the game was built", line);

        // The next start finds the new drawing in the cache, without a word.
        Assert.Empty(ErrorsWhile(() => Library().Get(Box)));
    }

    [Fact]
    public void A_picture_that_was_never_baked_is_drawn_with_one_line()
    {
        BakedArt.Bake([ArtFolder], BakedFolder);
        // The colour has to differ from the baked box: the key comes from content, so a plain copy
        // would have the key of an entry that is already baked.
        File.WriteAllText(Path.Combine(ArtFolder, _name + "_new.svg"), BlueBox.Replace("2040ff", "ff4020"));

        var errors = ErrorsWhile(() => Assert.NotNull(Library().Get(_name + "_new")));
        Assert.Contains($"\"{_name}_new\" was not baked with the game", Assert.Single(errors));
    }

    public static TheoryData<string> Damages => ["cut short", "garbled", "wrong magic", "missing"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_baked_entry_is_said_and_the_picture_drawn_and_the_install_left_alone(string damage)
    {
        BakedArt.Bake([ArtFolder], BakedFolder);
        var entry = BakedEntryOf(BlueBox);
        var good = File.ReadAllBytes(entry);
        // The garbled case keeps the first 16 bytes and the full length, so the damage starts only
        // after them, while the wrong magic spoils just the first four bytes. Null stands for a
        // missing file, deleted below while the index still lists it.
        byte[]? damaged = damage switch
        {
            "cut short" => good[..(good.Length - 6)],
            "garbled" => [.. good[..16], .. Enumerable.Repeat((byte)0x5A, good.Length - 16)],
            "wrong magic" => [0, 0, 0, 0, .. good[4..]],
            _ => null,
        };
        if (damaged is null) File.Delete(entry);
        else File.WriteAllBytes(entry, damaged);

        var errors = ErrorsWhile(() =>
            Assert.Equal(SvgRasterizer.Rasterize(BlueBox).Pixels, Library().Get(Box)!.Texture.Pixels));

        Assert.Contains($"the baked \"{Box}\" cannot be used", Assert.Single(errors));
        // Unlike an entry in the user's cache, a bad baked one is not rewritten: the file stays
        // exactly as damaged, and a missing one stays missing.
        if (damaged is null) Assert.False(File.Exists(entry));
        else Assert.Equal(damaged, File.ReadAllBytes(entry));
    }

    [Fact]
    public void A_damaged_index_is_said_and_every_picture_drawn()
    {
        BakedArt.Bake([ArtFolder], BakedFolder);
        var index = Path.Combine(BakedFolder, BakedArt.IndexFile);
        // One bad line at the end spoils the whole index: Open gives null and does not fall back
        // on the good lines before it.
        File.AppendAllText(index, "not a key " + _name + "\n");
        var lines = new List<string>();
        void Listen(bool isError, string text)
        {
            // Other tests may log at the same time, so only lines that mention this index's path
            // are taken.
            if (isError && text.Contains(index)) lock (lines) lines.Add(text);
        }
        Log.LineWritten += Listen;
        try
        {
            Assert.Null(BakedArt.Open(BakedFolder));
        }
        finally { Log.LineWritten -= Listen; }
        Assert.Contains("is damaged", Assert.Single(lines));
        Assert.Null(BakedArt.Open(Path.Combine(_root, "no-such-folder")));
    }

    [Fact]
    public void A_drawing_baked_at_a_scale_of_its_own_is_found_at_that_scale_only()
    {
        var icon = Path.Combine(_root, _name + "_icon.svg");
        File.WriteAllText(icon, GreenDot);
        // Two pictures from the folder at scale 1 and the icon at scale 2 make three. The icon
        // lies outside the art folder, so it is baked only because it is listed here with its
        // scale.
        Assert.Equal(3, BakedArt.Bake([ArtFolder], BakedFolder, [(icon, 2f)]));
        var baked = BakedArt.Open(BakedFolder)!;
        var bytes = File.ReadAllBytes(icon);
        var twice = baked.TryRead(ArtCache.KeyOf(bytes, 2f), _name + "_icon");
        Assert.Equal(SvgRasterizer.Rasterize(GreenDot, 2f).Pixels, twice?.Pixels);
        // At scale 1 it is the dot of the art folder, the same drawing.
        Assert.Equal((9, 9), (baked.TryRead(ArtCache.KeyOf(bytes, 1f), Dot)?.Width, baked.TryRead(ArtCache.KeyOf(bytes, 1f), Dot)?.Height));
    }

    [Fact]
    public void Baking_again_draws_only_what_changed_and_drops_what_went()
    {
        BakedArt.Bake([ArtFolder], BakedFolder);
        var oldDot = BakedEntryOf(GreenDot);
        File.WriteAllText(Path.Combine(ArtFolder, _name + "_dot.svg"), GreenDot.Replace("20c040", "c02040"));

        // The result counts the pictures drawn in this run: the dot alone here, and none in the
        // last call, where nothing has changed. A changed drawing gets a new key and so a new
        // file, which is why the old entry must be deleted or it would stay behind.
        Assert.Equal(1, BakedArt.Bake([ArtFolder], BakedFolder));
        Assert.False(File.Exists(oldDot));
        Assert.True(File.Exists(BakedEntryOf(BlueBox)));
        Assert.Equal(2, Directory.GetFiles(BakedFolder, "*" + ArtCache.EntrySuffix).Length);
        Assert.Empty(Directory.GetFiles(BakedFolder, "*.tmp"));
        Assert.Equal(0, BakedArt.Bake([ArtFolder], BakedFolder));
    }
}
