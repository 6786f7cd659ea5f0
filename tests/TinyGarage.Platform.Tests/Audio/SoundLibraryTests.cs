/*
 * Runs the sound library against a scratch recipe folder and a scratch cache folder, from the
 * first render of a clip to its return from disk. Tests stand in for a restart by building a
 * second library over the same two folders, so whatever it knows must come from files. Expected
 * samples come from rendering the same recipe directly with the parser and synthesiser. The last
 * tests force garbage collections to see which clips the library itself keeps alive. Log lines are
 * filtered by clip name or path, since the capture also hears tests running in parallel.
 */
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Audio.Synthesis;

namespace TinyGarage.Platform.Tests.Audio;

public class SoundLibraryTests : IDisposable
{
    /// <summary>
    /// The number 880 and the text "sine" each occur once, so tests can make a different or a
    /// broken recipe with a plain Replace.
    /// </summary>
    private const string Chime = """
        { "type": "effect", "duration": 0.2, "layers": [ { "wave": "sine", "freq": 880, "envelope": { "release": 0.1 } } ] }
        """;

    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();
    private readonly string _sounds;
    private readonly string _cache;

    /// <summary>
    /// Only the recipe folder is created here; the cache folder is left to the library.
    /// </summary>
    public SoundLibraryTests()
    {
        _sounds = _temp.Combine("sounds");
        _cache = _temp.Combine("cache");
        Directory.CreateDirectory(_sounds);
        File.WriteAllText(Path.Combine(_sounds, "lib_chime.json"), Chime);
    }

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    private SoundLibrary Library() => new(_sounds, _cache);

    /// <summary>
    /// Also asserts that exactly one entry exists for the chime, so a stale entry left beside a new
    /// one fails the calling test.
    /// </summary>
    private string CacheFile() => Assert.Single(Directory.GetFiles(_cache, "lib_chime-*.pcm"));

    // What the clip holds: the synthesiser's samples in 16 bits.
    private static short[] FreshRender() =>
        AudioClip.ToPcm(SoundSynthesizer.Render(SoundRecipeParser.Parse("lib_chime", "lib_chime.json", System.Text.Encoding.UTF8.GetBytes(Chime))));

    [Fact]
    public void Clip_is_rendered_by_name_and_an_unknown_name_is_logged_once()
    {
        SoundLibrary library = Library();

        AudioClip? clip = library.Get("lib_chime");
        Assert.NotNull(clip);
        Assert.Equal("lib_chime", clip.Name);
        Assert.Equal(FreshRender(), clip.Pcm);
        Assert.Same(clip, library.Get("lib_chime"));

        Assert.Null(library.Get("lib_trumpet"));
        Assert.Null(library.Get("lib_trumpet"));
        // Two requests, one line: the second miss must stay quiet, or a sound asked for every
        // frame would flood the log.
        Assert.Equal(["Sound not found: lib_trumpet"], _log.Lines("lib_trumpet"));
    }

    [Fact]
    public void Broken_recipe_is_logged_with_file_and_field_and_the_others_still_play()
    {
        File.WriteAllText(Path.Combine(_sounds, "lib_broken.json"), Chime.Replace("\"sine\"", "\"square\""));

        SoundLibrary library = Library();

        Assert.Null(library.Get("lib_broken"));
        Assert.NotNull(library.Get("lib_chime"));
        string line = Assert.Single(_log.Lines("lib_broken"));
        Assert.StartsWith("Sound recipe refused: lib_broken.json: layers[0].wave: 'square' is not one of", line);
    }

    [Fact]
    public void Rendered_clip_is_kept_on_disk_and_read_back_on_the_next_start()
    {
        // The library is dropped straight away; only the file it wrote carries over to the next
        // one.
        Library().Get("lib_chime");
        string file = CacheFile();

        // Swap in different (valid) samples: a second library returning them proves it read the cache.
        string key = Path.GetFileNameWithoutExtension(file)["lib_chime-".Length..];
        // Three samples cannot be mistaken for a real 0.2 second render.
        float[] marker = [0.25f, -0.25f, 0.125f];
        new SoundCache(_cache).Store("lib_chime", key, SoundSynthesizer.DefaultSampleRate, marker);

        Assert.Equal(AudioClip.ToPcm(marker), Library().Get("lib_chime")!.Pcm);
        Assert.Empty(Directory.GetFiles(_cache, "*.tmp"));
    }

    [Fact]
    public void Damaged_cache_entry_is_logged_and_rendered_again()
    {
        Library().Get("lib_chime");
        string file = CacheFile();
        byte[] bytes = File.ReadAllBytes(file);
        // XOR with a non-zero value is certain to change the byte, and the length stays the same,
        // so the damage shows up in the checksum and not as a short file.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, bytes);

        AudioClip? clip = Library().Get("lib_chime");

        Assert.Equal(FreshRender(), clip!.Pcm);
        string line = Assert.Single(_log.Lines(Path.GetFileName(file)));
        Assert.Contains("is corrupt (checksum mismatch); rendering it again", line);
        // The entry was rewritten whole: the next start reads it without complaint.
        Assert.Equal(FreshRender(), Library().Get("lib_chime")!.Pcm);
        // Still the one line from the first repair; a second would mean the damaged entry had not
        // been replaced.
        Assert.Single(_log.Lines(Path.GetFileName(file)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Truncated_cache_entry_is_rendered_again(int keepBytes)
    {
        Library().Get("lib_chime");
        string file = CacheFile();
        // Keeps nothing at all or only the first ten bytes; both must be reported as too short,
        // not read past their end.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..keepBytes]);

        Assert.Equal(FreshRender(), Library().Get("lib_chime")!.Pcm);
        Assert.Contains("too short", Assert.Single(_log.Lines(Path.GetFileName(file))));
    }

    [Fact]
    public void Changing_a_recipe_renders_it_anew_and_drops_the_old_render()
    {
        Library().Get("lib_chime");
        string before = CacheFile();

        // The cache file name carries a key that has to change with the recipe text. CacheFile
        // then finds a single file, which shows that the render at 880 was deleted.
        File.WriteAllText(Path.Combine(_sounds, "lib_chime.json"), Chime.Replace("880", "660"));
        AudioClip? clip = Library().Get("lib_chime");

        string after = CacheFile();
        Assert.NotEqual(before, after);
        // FreshRender still uses the unchanged 880 recipe, so equal samples would mean the old
        // clip was served.
        Assert.NotEqual(FreshRender(), clip!.Pcm);
    }

    [Fact]
    public async Task Background_rendering_prepares_every_clip()
    {
        File.WriteAllText(Path.Combine(_sounds, "lib_bell.json"), Chime.Replace("880", "1320"));
        SoundLibrary library = Library();

        // The time limit turns a render that hangs into a failed test instead of a stuck run.
        await library.RenderAllInBackground("lib_bell").WaitAsync(TimeSpan.FromSeconds(30));

        // One entry each for the chime and the bell, though neither has been asked for with Get
        // yet.
        Assert.Equal(2, Directory.GetFiles(_cache, "lib_*.pcm").Length);
        Assert.NotNull(library.Get("lib_bell"));
    }

    [Fact]
    public void Missing_recipe_folder_is_logged_and_every_sound_is_absent()
    {
        string missing = _temp.Combine("no_sounds_here");
        var library = new SoundLibrary(missing, _cache);

        Assert.Empty(library.Names);
        Assert.Null(library.Get("click"));
        // The message holds the scratch path, which is unique to this test, so the single line
        // must be its own. Asking for a clip afterwards adds no second one.
        Assert.Single(_log.Lines("Sound recipes folder not found: " + missing));
    }

    [Fact]
    public void Game_library_holds_every_sound_the_game_names()
    {
        var library = new SoundLibrary(GameSounds.Folder, _cache);
        // Sorted on both sides, so only the contents matter: a recipe file missing from the name
        // lists fails just as a listed name without a recipe does.
        Assert.Equal(GameSounds.All.Order(), library.Names.Order());
    }

    // Six seconds: past the mark from which a clip is kept only while something holds it.
    private const string Loop = """
        { "type": "effect", "duration": 6, "layers": [ { "wave": "sine", "freq": 220, "envelope": { "release": 0.1 } } ] }
        """;

    // Asked for in a method of its own, so no reference is left behind on the test's own stack.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference<AudioClip> Clip, short[] Samples) Played(SoundLibrary library, string name)
    {
        var clip = library.Get(name)!;
        // Guards the test itself: a clip under the limit would be kept for good, and the
        // collection tests would say nothing about long ones.
        Assert.True(clip.Pcm.Length >= SoundLibrary.LongSamples);
        // Hands back no strong reference to the clip. The samples are cloned so they can be
        // compared after it is gone, without sharing its array.
        return (new WeakReference<AudioClip>(clip), (short[])clip.Pcm.Clone());
    }

    /// <summary>
    /// Kept out of line as well, so that its local is gone from the stack when it returns and
    /// cannot hold the clip during the later collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void HeldAcrossACollection(SoundLibrary library, string name)
    {
        var held = library.Get(name)!;
        CollectEverything();
        // While the music source holds it, every screen gets the very same clip (so the music plays on).
        Assert.Same(held, library.Get(name));
    }

    /// <summary>
    /// The first pass finds unreachable objects and queues their finalizers; the second frees what
    /// those finalizers were still holding.
    /// </summary>
    private static void CollectEverything()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void A_long_clip_is_kept_while_held_and_read_back_the_same_once_nothing_holds_it()
    {
        File.WriteAllText(Path.Combine(_sounds, "lib_loop.json"), Loop);
        SoundLibrary library = Library();
        AudioClip chime = library.Get("lib_chime")!;

        HeldAcrossACollection(library, "lib_loop");

        // From here only the weak reference leads to the clip, unless the library holds it.
        var (gone, samples) = Played(library, "lib_loop");
        CollectEverything();
        Assert.False(gone.TryGetTarget(out _), "the library still holds a long clip nothing plays");
        var again = library.Get("lib_loop");
        // Compares samples and not references, because the first clip object has been collected
        // and this is a new one.
        Assert.Equal(samples, again!.Pcm);
        // Short ones stay.
        Assert.Same(chime, library.Get("lib_chime"));
        // Coming back from the cache is normal work and must not log anything.
        Assert.Empty(_log.Lines("lib_loop"));
    }

    [Fact]
    public void Without_a_cache_a_long_clip_is_held_rather_than_synthesised_again()
    {
        File.WriteAllText(Path.Combine(_sounds, "lib_loop.json"), Loop);
        // With no cache folder there is nothing to read the clip back from, so the library has to
        // hold it strongly itself.
        var library = new SoundLibrary(_sounds, cacheFolder: null);

        var (kept, _) = Played(library, "lib_loop");
        CollectEverything();

        // The opposite of the test above: after the same collection the clip must still be alive,
        // and the library must return that very object.
        Assert.True(kept.TryGetTarget(out var clip));
        Assert.Same(clip, library.Get("lib_loop"));
    }
}
