namespace TinyGarage.Platform.Files;

/// <summary>
/// Temporary files a cache writer leaves behind when the game is killed between writing and renaming
/// them. Each writer names them after the entry plus a random part and ".tmp"; the ones older than a
/// while cannot belong to a write still going on (in this run or another), so they are removed.
/// </summary>
public static class StaleTemporaryFiles
{
    /// <summary>Far longer than any entry takes to write, even on a machine under load.</summary>
    public static readonly TimeSpan Age = TimeSpan.FromMinutes(10);

    /// <summary>Removes the stale "*.tmp" files directly in <paramref name="folder"/>; returns how many went.</summary>
    public static int Remove(string folder, DateTime nowUtc)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                try
                {
                    if (nowUtc - File.GetLastWriteTimeUtc(file) < Age) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Another user's file or a vanished one: it costs only disk space.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is no worse than before.
        }
        return removed;
    }
}
