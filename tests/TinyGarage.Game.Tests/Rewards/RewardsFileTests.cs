/*
 * Puts unusable things where the jar's file should be and checks that RewardsFile moves them
 * aside, logs the reason once and starts with an empty record. Make builds each obstacle; the test
 * then reads, checks that the moved thing is unchanged, and writes a new jar to the freed path. A
 * link to a good jar is the counter-case and must be read as usual.
 */
using TinyGarage.Game.Rewards;
using TinyGarage.Game.Tests.Storage;
using TinyGarage.Tests;

namespace TinyGarage.Game.Tests.Rewards;

/// <summary>Whatever stands where the jar's file should be, the jar starts, and nothing the child earned is thrown away.</summary>
public sealed class RewardsFileTests
{
    /// <summary>
    /// These names serve both as test data and as switch cases; any other kind is handed on to
    /// HostileFiles.
    /// </summary>
    private const string Folder = "folder";
    private const string Huge = "huge file";
    private const string Broken = "broken file";

    /// <summary>
    /// The second value is the part of the log line that names the reason.
    /// </summary>
    public static TheoryData<string, string> Unusable() => new()
    {
        { HostileFiles.Fifo, "it is a named pipe" },
        { HostileFiles.EndlessDevice, "it is a device" },
        { Folder, "it is a folder" },
        { Huge, $"more than the {RewardsFile.MaxFileBytes}" },
        { Broken, "is broken" },
    };

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
                break;
            case Huge:
                // A real jar, far too long: not even its start is taken.
                using (var file = File.Create(path))
                {
                    file.Write("{\"coins\": 9}"u8);
                    // Stretches the file to sixteen times the limit without writing the content,
                    // so only the size can make it unusable: its start is a valid jar of 9 coins.
                    file.SetLength(RewardsFile.MaxFileBytes * 16L);
                }
                break;
            case Broken:
                File.WriteAllText(path, "{\"coins\": 12");
                break;
            default:
                HostileFiles.Make(kind, path);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_jar_file_that_cannot_be_used_is_kept_aside_unread_and_the_jar_starts_from_nothing(string kind, string why)
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var f = new StorageFixture();
        var jar = new RewardsFile(f.Folder, f.Files);
        string aside = jar.Path + RewardsFile.CORRUPT_SUFFIX;
        Make(kind, jar.Path);

        RewardsRecord? read = null;
        // Opening a pipe nobody writes to can block, and an endless device has no end to reach, so
        // the read runs under a guard that turns a hang into a failure.
        Assert.True(HostileFiles.FinishesWithout(jar.Path, () => read = jar.Read()), "reading the jar hung");

        Assert.Equal(0, read!.Coins);
        Assert.Empty(read.Stars);
        var line = Assert.Single(f.Lines, l => l.IsError);
        Assert.StartsWith("CoinJar - " + jar.Path, line.Text);
        Assert.Contains(why, line.Text);
        Assert.Contains($"kept as {aside} and the jar starts again from 0", line.Text);
        // Kept as it was, under the new name.
        Assert.False(File.Exists(jar.Path) || Directory.Exists(jar.Path));
        switch (kind)
        {
            case Folder:
                Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "keep.txt")));
                break;
            case Huge:
                Assert.Equal(RewardsFile.MaxFileBytes * 16L, new FileInfo(aside).Length);
                break;
            case Broken:
                Assert.Equal("{\"coins\": 12", File.ReadAllText(aside));
                break;
            case HostileFiles.EndlessDevice:
                // The thing at the jar's path was a link, and the link itself has been moved;
                // LinkTarget looks at it without opening the device.
                Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget);
                break;
            default:
                // For the pipe only its presence is checked, since reading it could block.
                Assert.True(File.Exists(aside));
                break;
        }

        // The jar the child fills next has its own file again.
        var record = new RewardsRecord { Coins = 5 };
        record.Stars["RoadScene"] = 2;
        jar.Write(record);
        Assert.True(jar.Flush(timeoutMilliseconds: 120_000)); // a worker writes: generous on a loaded machine
        // The bytes must be at the jar's own path, which shows that the new jar does not land in
        // the file kept aside.
        Assert.Equal(record.ToJson(), File.ReadAllBytes(jar.Path));
        Assert.Equal(5, jar.Read().Coins);
    }

    [Fact]
    public void A_jar_file_with_a_link_to_it_is_read_as_the_file_it_leads_to()
    {
        using var f = new StorageFixture();
        var jar = new RewardsFile(f.Folder, f.Files);
        string real = Path.Combine(f.Folder, "jar-elsewhere.json");
        File.WriteAllText(real, "{\"coins\": 41, \"stars\": {\"RoadScene\": 2}}");
        // A link alone is no reason to set a file aside: the device case is a link too, and what
        // differs is where it leads.
        File.CreateSymbolicLink(jar.Path, real);

        var read = jar.Read();

        Assert.Equal(41, read.Coins);
        Assert.Equal(2, read.Stars["RoadScene"]);
        Assert.DoesNotContain(f.Lines, l => l.IsError);
        Assert.False(File.Exists(jar.Path + RewardsFile.CORRUPT_SUFFIX));
    }
}
