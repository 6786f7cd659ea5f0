namespace TinyGarage.Platform.Files;

/// <summary>
/// The user's pictures folder, where the game keeps the photos the child takes, in a folder of its own:
/// XDG_PICTURES_DIR when it is set (in the environment, or in the user's user-dirs.dirs as the desktop writes
/// it), else the home folder's Pictures.
/// </summary>
public static class PicturesFolder
{
    /// <summary>The game's own folder below the pictures folder.</summary>
    public const string GameFolderName = "Tiny Garage";

    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="home">The user's home folder; without an absolute one there is no pictures folder ("").</param>
    /// <param name="readUserDirs">The text of the user's user-dirs.dirs, or null when there is none.</param>
    public static string Choose(Func<string, string?> environment, string? home, Func<string, string?> readUserDirs)
    {
        bool hasHome = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home);
        string? pictures = Absolute(environment("XDG_PICTURES_DIR"));
        if (pictures is null && hasHome)
        {
            string? config = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home!, ".config");
            pictures = FromUserDirs(readUserDirs(Path.Combine(config, "user-dirs.dirs")), home!);
        }
        if (pictures is null && hasHome) pictures = Path.Combine(home!, "Pictures");
        return pictures is null ? "" : Path.GetFullPath(Path.Combine(pictures, GameFolderName));
    }

    /// <summary>This user's folder for the game's photos; "" when the user has no home folder.</summary>
    public static string OfThisUser() => Choose(Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        static path =>
        {
            try
            {
                return File.Exists(path) ? File.ReadAllText(path) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        });

    // The line XDG_PICTURES_DIR="$HOME/Pictures" (or an absolute path); "$HOME" alone means the home folder,
    // which the desktop writes when the user switched the folder off: then the game uses Pictures as usual.
    internal static string? FromUserDirs(string? text, string home)
    {
        if (text is null) return null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                var rest = value["$HOME".Length..].TrimStart('/');
                return rest.Length == 0 ? null : Path.Combine(home, rest);
            }
            return Absolute(value);
        }
        return null;
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
