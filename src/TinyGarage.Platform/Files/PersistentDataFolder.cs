namespace TinyGarage.Platform.Files;

/// <summary>
/// The game's private writable folder: the user's local application data plus "tiny-garage"
/// (on Linux the XDG data home). Tests and the headless host point it at a folder of their own.
/// </summary>
public static class PersistentDataFolder
{
    public const string FolderName = "tiny-garage";

    private static string? path;

    /// <summary>The folder in use; setting it (before any service starts) redirects every file the game keeps.</summary>
    public static string Path
    {
        get => path ??= DefaultPath();
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            path = System.IO.Path.GetFullPath(value);
        }
    }

    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    internal static string DefaultPath(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux())
        {
            // An XDG_DATA_HOME that is relative is invalid by the XDG rules and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            string dataHome = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(dataHome, FolderName);
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
    }
}
