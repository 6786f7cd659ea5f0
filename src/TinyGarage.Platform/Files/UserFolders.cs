namespace TinyGarage.Platform.Files;

/// <summary>
/// The user's folders a game keeps its files in, each with the game's own folder name below it: the data
/// folder for what outlives a run and the cache folder for what can be made again. On Linux they follow
/// the XDG base directories; a relative XDG variable is invalid by those rules and is ignored.
/// </summary>
public static class UserFolders
{
    /// <summary>XDG_DATA_HOME (or ~/.local/share) plus <paramref name="product"/>; elsewhere the local application data.</summary>
    public static string Data(string product) => Data(product, Environment.GetEnvironmentVariable);

    /// <summary>XDG_CACHE_HOME (or ~/.cache) plus <paramref name="product"/>; elsewhere the local application data's cache.</summary>
    public static string Cache(string product) => Cache(product, Environment.GetEnvironmentVariable);

    /// <param name="product">The game's folder name.</param>
    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    internal static string Data(string product, Func<string, string?> environment) =>
        OperatingSystem.IsLinux()
            ? Path.Combine(XdgHome(environment, "XDG_DATA_HOME", ".local", "share"), product)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), product);

    /// <param name="product">The game's folder name.</param>
    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    internal static string Cache(string product, Func<string, string?> environment) =>
        OperatingSystem.IsLinux()
            ? Path.Combine(XdgHome(environment, "XDG_CACHE_HOME", ".cache"), product)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), product, "cache");

    private static string XdgHome(Func<string, string?> environment, string variable, params string[] underHome)
    {
        string? xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. underHome]);
    }
}
