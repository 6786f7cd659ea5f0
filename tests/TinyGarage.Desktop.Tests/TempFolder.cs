namespace TinyGarage.Desktop.Tests;

/// <summary>
/// Folders under the system temp folder for one test's files. Every test run keeps its folders in a run folder
/// of its own, which it holds a lock on for as long as it lives: a run that was killed (a test host stopped
/// half-way) leaves its folders behind, and the next run to start sweeps them once their owner is gone and no
/// one has looked at them for a while. Several runs (of several checkouts) share the machine at once, so only
/// folders whose owner is gone are ever swept.
/// </summary>
public static class TempFolder
{
    private const string RunPrefix = "run-";
    private const string LockName = "owner.lock";

    /// <summary>A finished run's files stay this long for someone to look at (a recording, a picture).</summary>
    public static readonly TimeSpan KeptFor = TimeSpan.FromMinutes(30);

    /// <summary>Folders of the earlier layout (no run folder, no owner to ask) go once this old.</summary>
    public static readonly TimeSpan LooseKeptFor = TimeSpan.FromHours(2);

    private static readonly Lazy<string> LazyRun = new(StartRun);

    /// <summary>Held open for the whole run: the lock goes with the process, however it ends.</summary>
    private static FileStream? OwnerLock { get; set; }

    public static string Root => Path.Combine(Path.GetTempPath(), "tiny-garage-desktop-tests");

    public static string Create(string purpose)
    {
        var path = Path.Combine(LazyRun.Value, $"{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A folder that goes when the test run ends (a large cache that no test looks at afterwards).</summary>
    public static string CreateForThisRun(string purpose)
    {
        string path = Create(purpose);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(path);
        return path;
    }

    /// <summary>
    /// Holds a new run folder for this process and sweeps what killed runs left, beside the tests (a large
    /// leftover takes a while to delete and no test waits for it).
    /// </summary>
    private static string StartRun()
    {
        string root = Root;
        string run = Path.Combine(root, $"{RunPrefix}{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..6]}");
        Directory.CreateDirectory(run);
        OwnerLock = HoldLock(run);
        Task.Run(() => Sweep(root, DateTime.UtcNow));
        return run;
    }

    /// <summary>Takes the lock that tells other runs this folder's owner still lives; it goes when the process goes.</summary>
    public static FileStream HoldLock(string runFolder) =>
        new(Path.Combine(runFolder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>
    /// Deletes under <paramref name="root"/> the run folders whose owner is gone and that were last written
    /// before <see cref="KeptFor"/>, and the folders of the earlier layout older than <see cref="LooseKeptFor"/>.
    /// Returns how many went.
    /// </summary>
    public static int Sweep(string root, DateTime now)
    {
        if (!Directory.Exists(root)) return 0;
        int swept = 0;
        foreach (var folder in new DirectoryInfo(root).EnumerateDirectories())
        {
            bool stale;
            try
            {
                stale = folder.Name.StartsWith(RunPrefix, StringComparison.Ordinal)
                    ? now - folder.LastWriteTimeUtc > KeptFor && !OwnerLives(folder.FullName)
                    : now - folder.LastWriteTimeUtc > LooseKeptFor;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue; // Being swept by another run at this moment.
            }
            if (stale && TryDelete(folder.FullName)) swept++;
        }
        return swept;
    }

    /// <summary>A run's owner lives while it holds its lock (a run folder without one yet is new, and young folders stay).</summary>
    private static bool OwnerLives(string runFolder)
    {
        string lockPath = Path.Combine(runFolder, LockName);
        if (!File.Exists(lockPath)) return false;
        try
        {
            using var probe = new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // Still in use, or swept by another run meanwhile.
        }
    }
}
