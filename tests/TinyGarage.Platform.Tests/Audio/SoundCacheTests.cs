/*
 * Checks how the sound cache treats things in its folder that are not finished entries: a pipe or
 * device in an entry's place, and leftover temporary files. Each test has its own scratch folder
 * and log capture, so entries with the same name never meet.
 */
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Tests.Files;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Audio;

public sealed class SoundCacheTests : IDisposable
{
    private const int Rate = 48_000;
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Theory]
    [InlineData(HostileFiles.Fifo, "a named pipe")]
    [InlineData(HostileFiles.EndlessDevice, "a device")]
    public void An_entry_that_is_not_a_regular_file_is_skipped_at_once_and_the_clip_can_be_stored_again(string kind, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var cache = new SoundCache(_temp.Path);
        string path = cache.PathFor("horn", "abc");
        HostileFiles.Make(kind, path);
        // Starts non-null, so the null below can only come from TryLoad having returned.
        float[]? loaded = [1f];

        Assert.True(HostileFiles.FinishesWithout(path, () => loaded = cache.TryLoad("horn", "abc", Rate)));

        Assert.Null(loaded);
        Assert.Contains(_log.Lines(path), e => e.Contains(what));
        cache.Store("horn", "abc", Rate, [0.25f, -0.5f]);
        // Read through a second cache object, so the samples must come from disk and not from
        // memory.
        Assert.Equal([0.25f, -0.5f], new SoundCache(_temp.Path).TryLoad("horn", "abc", Rate)!);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_and_a_write_under_way_is_not()
    {
        var cache = new SoundCache(_temp.Path);
        // Two hours and five seconds lie on either side of the age at which a temporary file
        // counts as abandoned.
        string stale = HostileFiles.LeftTemporary(_temp.Path, Path.GetFileName(cache.PathFor("horn", "abc")), TimeSpan.FromHours(2));
        string recent = HostileFiles.LeftTemporary(_temp.Path, Path.GetFileName(cache.PathFor("beep", "def")), TimeSpan.FromSeconds(5));

        Assert.Null(cache.TryLoad("horn", "abc", Rate));

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(recent));
    }
}
