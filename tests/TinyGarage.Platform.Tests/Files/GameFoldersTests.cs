/*
 * Checks how GameFolders.Choose settles the data and cache folders, and how FallbackRoot builds a
 * path for one user. The environment, home and existence check are passed in, so the cases do not
 * depend on the real machine.
 */
using TinyGarage.Platform.Files;

namespace TinyGarage.Platform.Tests.Files;

public sealed class GameFoldersTests
{
    private const string Fallback = "/var/tmp/tiny-garage-kid";

    /// <summary>
    /// Each folder is settled on its own. With XDG_DATA_HOME "/x/data" and no home, data becomes
    /// "/x/data/tiny-garage" while cache becomes the fallback's "/cache", and that one fallback is
    /// enough to set Problem. An empty or relative variable counts as unset, and a home is used
    /// only if it is absolute and exists: "kid" is rejected even though it is reported as existing.
    /// </summary>
    [Theory]
    // XDG_DATA_HOME, XDG_CACHE_HOME, HOME, HOME exists, expected data, expected cache, fallback reported
    [InlineData("/x/data", "/x/cache", "/home/kid", true, "/x/data/tiny-garage", "/x/cache/tiny-garage", false)]
    [InlineData(null, null, "/home/kid", true, "/home/kid/.local/share/tiny-garage", "/home/kid/.cache/tiny-garage", false)]
    [InlineData("rel/data", "rel/cache", "/home/kid", true, "/home/kid/.local/share/tiny-garage", "/home/kid/.cache/tiny-garage", false)]
    [InlineData("", "", "/home/kid", true, "/home/kid/.local/share/tiny-garage", "/home/kid/.cache/tiny-garage", false)]
    [InlineData(null, null, "", false, Fallback + "/data", Fallback + "/cache", true)]
    [InlineData(null, null, "kid", true, Fallback + "/data", Fallback + "/cache", true)]
    [InlineData(null, null, "/nonexistent", false, Fallback + "/data", Fallback + "/cache", true)]
    [InlineData("/x/data", null, "", false, "/x/data/tiny-garage", Fallback + "/cache", true)]
    [InlineData(null, "/x/cache", null, false, Fallback + "/data", "/x/cache/tiny-garage", true)]
    public void The_folders_are_always_absolute_and_a_missing_home_falls_back_to_the_documented_place(
        string? xdgData, string? xdgCache, string? home, bool homeExists, string data, string cache, bool fallsBack)
    {
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdgData, "XDG_CACHE_HOME" => xdgCache, _ => null };

        // The existence check says yes for the home path alone, so a probe of another folder would
        // be told it is missing.
        var folders = GameFolders.Choose("tiny-garage", Environment, home, path => homeExists && path == home, Fallback);

        Assert.Equal(data, folders.Data);
        Assert.Equal(cache, folders.Cache);
        Assert.True(Path.IsPathRooted(folders.Data) && Path.IsPathRooted(folders.Cache));
        if (fallsBack) Assert.Contains(Fallback, folders.Problem);
        else Assert.Null(folders.Problem);
    }

    /// <summary>
    /// Slashes become underscores, so "../../etc" stays a single path segment, and an empty name
    /// becomes "user".
    /// </summary>
    [Theory]
    [InlineData("kid", "/var/tmp/tiny-garage-kid")]
    [InlineData("../../etc", "/var/tmp/tiny-garage-.._.._etc")]
    [InlineData("", "/var/tmp/tiny-garage-user")]
    public void The_fallback_belongs_to_one_user_and_a_name_cannot_climb_out_of_it(string user, string expected)
    {
        Assert.Equal(expected, GameFolders.FallbackRoot("tiny-garage", "/var/tmp", user));
    }
}
