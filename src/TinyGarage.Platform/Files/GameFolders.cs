namespace TinyGarage.Platform.Files;

/// <summary>
/// Where the game keeps its files: the data folder (the cars and their paint) and the cache folder
/// (rasterised art, rendered sounds). Both are always absolute, so starting the game from another
/// working folder never makes the cars seem lost.
/// </summary>
/// <param name="Data">The data folder, ending in the game's own folder name (or the fallback's "data").</param>
/// <param name="Cache">The cache folder; art and sounds keep subfolders of it.</param>
/// <param name="Problem">Null when the user's own folders were found; otherwise the one line saying the fallback is in use.</param>
public sealed record GameFolders(string Data, string Cache, string? Problem)
{
    /// <summary>
    /// The folders by the XDG rules: an absolute XDG_DATA_HOME / XDG_CACHE_HOME, else the home folder's
    /// .local/share and .cache. A relative XDG value is ignored, as those rules say. A home folder that is
    /// empty, relative or missing is no home: the files then go to <paramref name="fallbackRoot"/>.
    /// </summary>
    /// <param name="product">The game's own folder name below the user's data and cache folders.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="home">The user's home folder as the system reports it (may be empty).</param>
    /// <param name="folderExists">Whether a folder exists; the home folder must.</param>
    /// <param name="fallbackRoot">An absolute folder of this user's own, see <see cref="FallbackRoot"/>.</param>
    public static GameFolders Choose(string product, Func<string, string?> environment, string? home, Func<string, bool> folderExists, string fallbackRoot)
    {
        string? usableHome = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && folderExists(home) ? home : null;
        string? dataHome = Absolute(environment("XDG_DATA_HOME")) ?? (usableHome is null ? null : Path.Combine(usableHome, ".local", "share"));
        string? cacheHome = Absolute(environment("XDG_CACHE_HOME")) ?? (usableHome is null ? null : Path.Combine(usableHome, ".cache"));

        string data = dataHome is null ? Path.Combine(fallbackRoot, "data") : Path.Combine(dataHome, product);
        string cache = cacheHome is null ? Path.Combine(fallbackRoot, "cache") : Path.Combine(cacheHome, product);
        string? problem = dataHome is null || cacheHome is null
            ? $"no usable home folder (HOME is \"{home}\"): the game keeps its {(dataHome is null ? "cars" : "caches")} in {fallbackRoot}"
            : null;
        return new GameFolders(Path.GetFullPath(data), Path.GetFullPath(cache), problem);
    }

    /// <summary>
    /// The documented fallback: /var/tmp/PRODUCT-USER. /var/tmp survives a restart (unlike /tmp) and
    /// every user may write there; the user's name keeps two players on one machine apart.
    /// </summary>
    public static string FallbackRoot(string product, string temporaryRoot, string userName)
    {
        var safe = new string(userName.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' ? c : '_').ToArray());
        return Path.Combine(temporaryRoot, product + "-" + (safe.Length > 0 ? safe : "user"));
    }

    /// <summary>The folders of this machine and user; <see cref="Problem"/> says when the fallback is in use.</summary>
    /// <param name="product">The game's own folder name.</param>
    public static GameFolders OfThisMachine(string product)
    {
        string temporaryRoot = OperatingSystem.IsWindows() ? Path.GetTempPath() : "/var/tmp";
        string fallback = FallbackRoot(product, temporaryRoot, Environment.UserName);
        if (OperatingSystem.IsLinux())
            return Choose(product, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Directory.Exists, fallback);

        // Elsewhere the system's own application-data folder holds both.
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Choose(product, name => name switch { "XDG_DATA_HOME" => local, "XDG_CACHE_HOME" => local, _ => null }, null, _ => false, fallback) with
        {
            Cache = Path.IsPathRooted(local) ? Path.Combine(local, product, "cache") : Path.Combine(fallback, "cache"),
        };
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
