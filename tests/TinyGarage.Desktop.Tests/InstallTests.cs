using StbImageSharp;

namespace TinyGarage.Desktop.Tests;

/// <summary>
/// The one-command install, as a parent would run it, into a home folder of the test's own: the game
/// lands in the user's folders with a menu entry and icons, starts from there in a window, and the
/// uninstall takes all of it away again, leaving the cars.
/// </summary>
[Collection(InstallCollection.Name)]
public sealed class InstallTests : IDisposable
{
    private static readonly TimeSpan PublishTime = TimeSpan.FromMinutes(10);

    private readonly string _home = TempFolder.Create("home");

    // A published game is a hundred megabytes: nothing of it stays behind on the machine.
    public void Dispose()
    {
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
            // Something still holds a file open; the system's temp cleaning takes the rest.
        }
    }

    /// <summary>A fresh home, with the machine's package cache so the publish does not fetch everything again.</summary>
    private Dictionary<string, string?> HomeEnvironment()
    {
        string realHome = Environment.GetEnvironmentVariable("HOME") ?? "";
        string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p ? p : Path.Combine(realHome, ".nuget", "packages");
        return new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_CACHE_HOME"] = null,
            ["NUGET_PACKAGES"] = packages,
            ["DOTNET_CLI_HOME"] = realHome,
        };
    }

    private string Local(string relative) => Path.Combine(_home, relative);

    private RunResult Script(params string[] args) =>
        DesktopExecutable.RunCommand(["/bin/bash", Path.Combine(DesktopExecutable.RepositoryRoot, "install.sh"), .. args], HomeEnvironment(), PublishTime);

    [WindowFact]
    public void Install_puts_the_game_in_the_users_menu_it_starts_from_there_and_uninstall_takes_it_away()
    {
        var install = Script();
        Assert.True(install.ExitCode == 0, install.ToString());

        string exe = Local(".local/lib/tiny-garage/TinyGarage");
        Assert.True(File.Exists(exe), "the game is not in ~/.local/lib/tiny-garage");
        Assert.Equal(exe, new FileInfo(Local(".local/bin/tiny-garage")).LinkTarget);

        string entry = Local(".local/share/applications/tiny-garage.desktop");
        var lines = File.ReadAllLines(entry);
        Assert.Contains($"Exec=\"{exe}\"", lines);
        Assert.Contains("Icon=tiny-garage", lines);
        Assert.Contains("Name=Tiny Garage", lines);
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            var valid = DesktopExecutable.RunCommand(["/usr/bin/desktop-file-validate", entry], new Dictionary<string, string?>());
            Assert.True(valid.ExitCode == 0 && valid.StandardOutput.Trim().Length == 0, valid.ToString());
        }
        foreach (int size in new[] { 48, 64, 128, 256 })
        {
            var png = File.ReadAllBytes(Local($".local/share/icons/hicolor/{size}x{size}/apps/tiny-garage.png"));
            var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
        }
        Assert.True(File.Exists(Local(".local/share/icons/hicolor/scalable/apps/tiny-garage.svg")));

        // The installed game, started as the menu starts it, in a window of the virtual display.
        string shot = Path.Combine(TempFolder.Create("installed"), "garage.png");
        var xvfb = DesktopExecutable.XvfbRun!;
        var run = DesktopExecutable.RunCommand([xvfb, "-a", "-s", "-screen 0 1920x1080x24", Local(".local/bin/tiny-garage"),
            "--scene", "GarageScene", "--frames", "30", "--screenshot", shot], HomeEnvironment(), TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 100, "the installed game drew a blank window");
        Assert.True(File.Exists(Local(".local/share/tiny-garage/window.json")), "the installed game kept its files elsewhere");

        // A car the child built, and a reminder timer the game left with the service manager.
        string car = Local(".local/share/tiny-garage/saves/fire.save");
        File.WriteAllText(car, "the child's car");
        Directory.CreateDirectory(Local(".config/systemd/user"));
        File.WriteAllText(Local(".config/systemd/user/tiny-garage-reminder.timer"), "[Timer]\n");
        File.WriteAllText(Local(".config/systemd/user/tiny-garage-reminder.service"), "[Service]\n");

        var uninstall = Script("--uninstall");
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        foreach (var gone in new[]
                 {
                     ".local/lib/tiny-garage", ".local/bin/tiny-garage", ".local/share/applications/tiny-garage.desktop",
                     ".local/share/icons/hicolor/256x256/apps/tiny-garage.png", ".local/share/icons/hicolor/scalable/apps/tiny-garage.svg",
                     ".config/systemd/user/tiny-garage-reminder.timer", ".config/systemd/user/tiny-garage-reminder.service",
                     ".cache/tiny-garage",
                 })
        {
            Assert.False(File.Exists(Local(gone)) || Directory.Exists(Local(gone)) || new FileInfo(Local(gone)).LinkTarget is not null,
                $"{gone} is still there after the uninstall");
        }
        Assert.Equal("the child's car", File.ReadAllText(car));
    }

    [Fact]
    public void The_windows_folder_and_the_macos_bundle_are_built_with_their_executables_natives_and_icons()
    {
        string folder = Path.Combine(DesktopExecutable.RepositoryRoot, "dist", "tiny-garage-win-x64");
        string bundle = Path.Combine(DesktopExecutable.RepositoryRoot, "dist", "Tiny Garage-osx-arm64.app");
        try
        {
            CheckPackages(folder, bundle);
        }
        finally
        {
            foreach (var built in new[] { folder, bundle })
                if (Directory.Exists(built)) Directory.Delete(built, recursive: true);
        }
    }

    private void CheckPackages(string folder, string bundle)
    {
        var windows = Script("--package", "win-x64");
        Assert.True(windows.ExitCode == 0, windows.ToString());
        var exe = File.ReadAllBytes(Path.Combine(folder, "TinyGarage.exe"));
        int pe = BitConverter.ToInt32(exe, 0x3C);
        Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
        // The optional header's subsystem: 2 is a windowed program (no console box behind the game).
        Assert.Equal(2, BitConverter.ToUInt16(exe, pe + 24 + 68));
        foreach (var file in new[] { "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "tiny-garage.ico", "assets/icon/tiny-garage.svg" })
            Assert.True(File.Exists(Path.Combine(folder, file)), $"the Windows folder lacks {file}");

        var mac = Script("--package", "osx-arm64");
        Assert.True(mac.ExitCode == 0, mac.ToString());
        string contents = Path.Combine(bundle, "Contents");
        var binary = File.ReadAllBytes(Path.Combine(contents, "MacOS", "TinyGarage"));
        Assert.Equal(new byte[] { 0xCF, 0xFA, 0xED, 0xFE }, binary[..4]); // a 64-bit Mach-O program
        foreach (var file in new[] { "MacOS/libraylib.dylib", "MacOS/libSkiaSharp.dylib", "Resources/tiny-garage.icns", "MacOS/assets/icon/tiny-garage.svg" })
            Assert.True(File.Exists(Path.Combine(contents, file)), $"the bundle lacks {file}");
        string plist = File.ReadAllText(Path.Combine(contents, "Info.plist"));
        Assert.Contains("<key>CFBundleExecutable</key><string>TinyGarage</string>", plist);
        Assert.Contains("<key>CFBundleIconFile</key><string>tiny-garage</string>", plist);
        Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(Path.Combine(contents, "Resources", "tiny-garage.icns"))[..4]);
    }

    [Fact]
    public void A_home_that_is_not_an_absolute_folder_or_an_unknown_option_is_refused_before_anything_is_written()
    {
        var relative = DesktopExecutable.RunCommand(["/bin/bash", Path.Combine(DesktopExecutable.RepositoryRoot, "install.sh")],
            new Dictionary<string, string?> { ["HOME"] = "relative/home" });
        Assert.NotEqual(0, relative.ExitCode);
        Assert.Contains("HOME must be an absolute folder", relative.StandardError);

        var unknown = Script("--everything");
        Assert.NotEqual(0, unknown.ExitCode);
        Assert.Contains("unknown option", unknown.StandardError);
        Assert.Empty(Directory.GetFileSystemEntries(_home));
    }
}

/// <summary>
/// The install tests publish the whole game (for this machine, Windows and macOS) and take most of a minute: they
/// run beside the window tests instead of in their line.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InstallCollection
{
    public const string Name = "Install";
}
