namespace TinyGarage.Desktop.Device.Reminders;

/// <summary>
/// Held by the running game for as long as it runs, so that a reminder timer firing meanwhile leaves
/// the reminders to the game (which shows them in their time) instead of showing them a second time.
/// An advisory lock on a file in the data folder: it goes with the process, even one that crashed.
/// </summary>
internal static class ScheduleLock
{
    public const string FileName = "running.lock";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, "notifications", FileName);

    /// <summary>
    /// False when another process of the game holds the lock. True otherwise, with the lock in
    /// <paramref name="held"/> (null when the file cannot be made at all: then there is nothing to guard with).
    /// </summary>
    public static bool TryHold(string dataFolder, out FileStream? held)
    {
        string path = PathIn(dataFolder);
        held = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        try
        {
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            // The file is there and ours to open: someone holds it.
            return !File.Exists(path);
        }
    }
}
