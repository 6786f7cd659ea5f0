/*
 * Checks how PicturesFolder.Choose finds the folder for photos from two environment variables, the
 * text of user-dirs.dirs and the home folder. The lookups are delegates fed from the table in
 * Cases, so no real file is read, and the test also records which path the reader was asked for.
 */
using TinyGarage.Platform.Files;

namespace TinyGarage.Platform.Tests.Files;

public sealed class PicturesFolderTests
{
    /// <summary>
    /// An absolute XDG_PICTURES_DIR wins, then a quoted entry in the file, then "Pictures" under
    /// home. An entry of "$HOME/" names the home folder itself, so it gives
    /// "/home/kim/Pictures/Tiny Garage" rather than "/home/kim/Tiny Garage".
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Cases() => new()
    {
        // XDG_PICTURES_DIR, XDG_CONFIG_HOME, user-dirs.dirs text, home -> the photos' folder
        { "/data/pics", null, null, "/home/kim", "/data/pics/Tiny Garage" },
        { "pics", null, null, "/home/kim", "/home/kim/Pictures/Tiny Garage" }, // relative: ignored
        { null, null, "# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/kim", "/home/kim/Bilder/Tiny Garage" },
        { null, null, "XDG_PICTURES_DIR=\"/srv/photos\"", "/home/kim", "/srv/photos/Tiny Garage" },
        { null, null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/kim", "/home/kim/Pictures/Tiny Garage" }, // switched off
        { null, null, "XDG_PICTURES_DIR=$HOME/Bilder", "/home/kim", "/home/kim/Pictures/Tiny Garage" }, // not quoted: not read
        { null, "/etc/kim", "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/kim", "/home/kim/Fotos/Tiny Garage" },
        { null, null, null, "/home/kim", "/home/kim/Pictures/Tiny Garage" },
        { null, null, null, "", "" }, // no home: no photos
        { "/data/pics", null, null, null, "/data/pics/Tiny Garage" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_photos_go_to_the_users_pictures_folder(string? pictures, string? config, string? userDirs, string? home, string expected)
    {
        string? readFrom = null;
        string chosen = PicturesFolder.Choose(
            name => name switch { "XDG_PICTURES_DIR" => pictures, "XDG_CONFIG_HOME" => config, _ => null },
            home,
            path => { readFrom = path; return userDirs; });
        Assert.Equal(expected, chosen);
        // The reader need not be called, so its path is checked only if it was. A null home with
        // no config would make Path.Combine throw here, which means the null-home case also
        // requires that the file is not consulted.
        if (readFrom is not null) Assert.Equal(Path.Combine(config ?? Path.Combine(home!, ".config"), "user-dirs.dirs"), readFrom);
    }
}
