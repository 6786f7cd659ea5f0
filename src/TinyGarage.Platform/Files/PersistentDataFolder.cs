namespace TinyGarage.Platform.Files;

/// <summary>
/// The game's private writable folder: the user's local application data plus "tiny-garage"
/// (on Linux the XDG data home), always absolute (see <see cref="GameFolders"/>). Tests and the
/// headless host point it at a folder of their own.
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

    public static string DefaultPath() => GameFolders.OfThisMachine().Data;

    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    internal static string DefaultPath(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return DefaultPath();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return GameFolders.Choose(environment, home, Directory.Exists,
            GameFolders.FallbackRoot("/var/tmp", Environment.UserName)).Data;
    }
}
