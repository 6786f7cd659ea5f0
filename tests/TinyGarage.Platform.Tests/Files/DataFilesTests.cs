/*
 * Exercises DataFiles in a real temporary folder and checks the folders that GameFolders picks on
 * the machine running the tests. xUnit creates a new instance for each test, so the constructor
 * makes a fresh folder first and Dispose removes it with its contents afterwards. The file tests
 * write through DataFiles and then look at the result through DataFiles or directly on disk.
 */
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
        // Lists the whole folder, so a temporary file left behind by either write fails the test.
        Assert.Equal(["car.save"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void AFaultBeforeTheRenameKeepsTheOldContent()
    {
        var files = new DataFiles();
        string path = Path.Combine(folder, "car.save");
        files.WriteAllBytes(path, [1, 2, 3]);
        string? seenTemporary = null;
        // The hook receives the final path, not the temporary one, hence the suffix added below.
        files.BeforeReplace = target =>
        {
            // The new bytes are complete on disk at this point; only the rename is missing.
            seenTemporary = target + DataFiles.TemporarySuffix;
            // A mismatch throws an assertion exception, not an IOException, so Assert.Throws below
            // cannot swallow it.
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
        // Nothing has been written yet, so this delete meets a missing file and must not throw.
        files.Delete(path);
        files.WriteAllBytes(path, [1]);
        files.WriteAllBytes(path + ".old", [2]);
        // The target already holds [2], so the move has to overwrite it with [1].
        files.Move(path, path + ".old");
        Assert.False(files.Exists(path));
        Assert.Equal([1], files.ReadAllBytes(path + ".old"));
    }

    [Fact]
    public void TheDataAndCacheFoldersAreTheGamesOwnFolders()
    {
        var folders = GameFolders.OfThisMachine("some-game");
        Assert.Equal("some-game", Path.GetFileName(folders.Data));
        Assert.True(Path.IsPathRooted(folders.Data));
        Assert.True(Path.IsPathRooted(folders.Cache));
        Assert.NotEqual(folders.Data, folders.Cache);
    }
}
