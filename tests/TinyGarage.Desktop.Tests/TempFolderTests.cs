/*
 * Builds a private root with folders of chosen age and lock state, sweeps it once and checks which
 * folders are left. The two helpers write the folders, and the locks meant to look alive stay open
 * in a list until Dispose. The same instant is used for ageing the folders and for the sweep, so
 * the outcome does not depend on how long the setup takes.
 */
namespace TinyGarage.Desktop.Tests;

/// <summary>What killed test runs leave in the temp folder goes at the next start; what a live run uses never does.</summary>
public sealed class TempFolderTests : IDisposable
{
    /// <summary>
    /// Only named here, not created: the missing-root test relies on that. It lies outside
    /// TempFolder.Root, so sweeping it cannot touch real runs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"tiny-garage-sweep-{Guid.NewGuid():N}");
    private readonly List<FileStream> _held = [];

    [Fact]
    public void Sweep_takes_old_folders_of_gone_runs_and_leaves_live_and_young_ones()
    {
        var now = DateTime.UtcNow;
        var old = now - TempFolder.KeptFor - TimeSpan.FromMinutes(1);
        string killed = RunFolder("run-1-killed", held: false, old);
        string live = RunFolder("run-2-live", held: true, old);
        string justEnded = RunFolder("run-3-just-ended", held: false, now - TimeSpan.FromMinutes(1));
        string starting = RunFolder("run-4-starting", held: null, now);
        // Has no lock file, like the starting folder above; only its age of 31 minutes makes it
        // go.
        string lockless = RunFolder("run-5-lockless", held: null, old);
        string looseOld = Loose("sound-old", now - TempFolder.LooseKeptFor - TimeSpan.FromMinutes(1));
        // At 31 minutes a run folder could go, but loose folders have two hours, so this one
        // stays.
        string looseYoung = Loose("sound-young", now - TempFolder.KeptFor - TimeSpan.FromMinutes(1));

        int swept = TempFolder.Sweep(_root, now);

        Assert.Equal(3, swept);
        Assert.False(Directory.Exists(killed));
        Assert.False(Directory.Exists(lockless));
        Assert.False(Directory.Exists(looseOld));
        Assert.True(File.Exists(Path.Combine(live, "recording", "walk.wav")), "a live run lost its files");
        Assert.True(Directory.Exists(justEnded));
        Assert.True(Directory.Exists(starting));
        Assert.True(Directory.Exists(looseYoung));
    }

    [Fact]
    public void Sweep_of_a_missing_root_does_nothing() => Assert.Equal(0, TempFolder.Sweep(_root, DateTime.UtcNow));

    /// <param name="held">True: its owner holds the lock; false: the lock file is there but free; null: no lock file.</param>
    private string RunFolder(string name, bool? held, DateTime lastWritten)
    {
        string run = Path.Combine(_root, name);
        Directory.CreateDirectory(Path.Combine(run, "recording"));
        File.WriteAllText(Path.Combine(run, "recording", "walk.wav"), "RIFF");
        if (held is not null)
        {
            var owner = TempFolder.HoldLock(run);
            if (held == true) _held.Add(owner);
            else owner.Dispose();
        }
        // Must come last, since creating entries inside the folder renews its write time.
        Directory.SetLastWriteTimeUtc(run, lastWritten);
        return run;
    }

    private string Loose(string name, DateTime lastWritten)
    {
        string folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        Directory.SetLastWriteTimeUtc(folder, lastWritten);
        return folder;
    }

    public void Dispose()
    {
        // Locks are released first, because Windows refuses to delete a file held open without
        // sharing.
        foreach (var held in _held) held.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
