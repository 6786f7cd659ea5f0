namespace TinyGarage.Desktop.Hosting;

/// <summary>Where the game keeps files between runs on this desktop.</summary>
internal static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/tiny-garage, or ~/.local/share/tiny-garage when that is not set.</summary>
    public static string Resolve()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "tiny-garage");
    }
}
