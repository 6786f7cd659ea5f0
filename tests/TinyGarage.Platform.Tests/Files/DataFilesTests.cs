using TinyGarage.Platform.Files;

namespace TinyGarage.Platform.Tests.Files;

public sealed class DataFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tg-files-" + Guid.NewGuid().ToString("N"));

    public DataFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WriteReplacesTheFileAndLeavesNothingBeside()
    {
        var files = new DataFiles();
        string path = Path.Combine(folder, "car.save");
        files.WriteAllBytes(path, [1, 2, 3]);
        files.WriteAllBytes(path, [4, 5]);
        Assert.Equal([4, 5], files.ReadAllBytes(path));
        Assert.Equal(["car.save"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void AFaultBeforeTheRenameKeepsTheOldContent()
    {
        var files = new DataFiles();
        string path = Path.Combine(folder, "car.save");
        files.WriteAllBytes(path, [1, 2, 3]);
        string? seenTemporary = null;
        files.BeforeReplace = target =>
        {
            // The new bytes are complete on disk at this point; only the rename is missing.
            seenTemporary = target + DataFiles.TemporarySuffix;
            Assert.Equal([9, 9, 9, 9], File.ReadAllBytes(seenTemporary));
            throw new IOException("crash");
        };

        Assert.Throws<IOException>(() => files.WriteAllBytes(path, [9, 9, 9, 9]));

        Assert.Equal([1, 2, 3], files.ReadAllBytes(path));
        Assert.NotNull(seenTemporary);
        Assert.False(File.Exists(seenTemporary));
    }

    [Fact]
    public void WriteCreatesAFolderThatWentMissing()
    {
        var files = new DataFiles();
        string path = Path.Combine(folder, "saves", "car.save");
        files.WriteAllBytes(path, [7]);
        Assert.True(files.Exists(path));
    }

    [Fact]
    public void DeleteAndMoveAreQuietAboutMissingTargets()
    {
        var files = new DataFiles();
        string path = Path.Combine(folder, "a");
        files.Delete(path);
        files.WriteAllBytes(path, [1]);
        files.WriteAllBytes(path + ".old", [2]);
        files.Move(path, path + ".old");
        Assert.False(files.Exists(path));
        Assert.Equal([1], files.ReadAllBytes(path + ".old"));
    }

    [Fact]
    public void TheDataAndCacheFoldersAreTheGamesOwnFolders()
    {
        Assert.Equal("some-game", Path.GetFileName(UserFolders.Data("some-game")));
        Assert.True(Path.IsPathRooted(UserFolders.Data("some-game")));
        Assert.True(Path.IsPathRooted(UserFolders.Cache("some-game")));
        Assert.NotEqual(UserFolders.Data("some-game"), UserFolders.Cache("some-game"));
    }

    [Theory]
    [InlineData("XDG_DATA_HOME", "/data/home", "/data/home/some-game")]
    [InlineData("XDG_DATA_HOME", "relative/path", null)]
    [InlineData("XDG_DATA_HOME", "", null)]
    [InlineData("XDG_DATA_HOME", null, null)]
    [InlineData("XDG_CACHE_HOME", "/cache/home", "/cache/home/some-game")]
    [InlineData("XDG_CACHE_HOME", "relative/cache", null)]
    [InlineData("XDG_CACHE_HOME", "", null)]
    public void OnLinuxTheFoldersFollowAnAbsoluteXdgHome(string variable, string? value, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        bool data = variable == "XDG_DATA_HOME";
        string? Environment(string name) => name == variable ? value : null;
        string path = data ? UserFolders.Data("some-game", Environment) : UserFolders.Cache("some-game", Environment);
        string home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        string fallback = data ? Path.Combine(home, ".local", "share", "some-game") : Path.Combine(home, ".cache", "some-game");
        Assert.Equal(expected ?? fallback, path);
    }
}
