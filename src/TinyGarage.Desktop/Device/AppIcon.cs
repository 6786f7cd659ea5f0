using Raylib_cs;
using TinyGarage.Platform.Art;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Imaging;
using Texture2D = TinyGarage.Platform.Rendering.Texture2D;

namespace TinyGarage.Desktop.Device;

/// <summary>
/// The game's icon, drawn once as SVG next to the executable (assets/icon) and rasterised at the
/// sizes the desktop asks for: the window's icon, the installed icons, the notifications' picture.
/// </summary>
internal static class AppIcon
{
    /// <summary>The name the icon is installed under in the user's icon theme.</summary>
    public const string Name = "tiny-garage";

    /// <summary>The sizes installed into the icon theme; the largest is also the notifications' picture.</summary>
    public static readonly int[] InstalledSizes = [48, 64, 128, 256];

    public static string SvgPath => Path.Combine(AppContext.BaseDirectory, "assets", "icon", Name + ".svg");

    /// <summary>The icon as RGBA pixels, <paramref name="size"/> pixels a side.</summary>
    public static Texture2D Render(int size)
    {
        string svg = File.ReadAllText(SvgPath);
        return SvgRasterizer.Rasterize(svg, size / 256f, Name);
    }

    /// <summary>The installed PNG of the given size in an icon theme folder (hicolor).</summary>
    public static string ThemePath(string dataHome, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", Name + ".png");

    /// <summary>
    /// What notifications show as the game's picture: the installed PNG where the game is installed,
    /// else the SVG beside the executable, as a file URI; "" when neither is there.
    /// </summary>
    public static string NotificationIcon() => NotificationIcon(DataHome(), SvgPath, File.Exists);

    internal static string NotificationIcon(string? dataHome, string svgPath, Func<string, bool> exists)
    {
        if (dataHome is not null)
        {
            string installed = ThemePath(dataHome, InstalledSizes[^1]);
            if (exists(installed)) return new Uri(installed).AbsoluteUri;
        }
        return exists(svgPath) ? new Uri(svgPath).AbsoluteUri : "";
    }

    /// <summary>Writes the icon as a PNG of <paramref name="size"/> pixels a side.</summary>
    public static void WritePng(string path, int size)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, PngCodec.Encode(Render(size)));
    }

    /// <summary>The window's icon, pixels a side (a quarter of the drawing's 256: the build bakes it at that scale).</summary>
    public const int WindowIconSize = 64;

    /// <summary>
    /// The window's icon, baked with the game (else drawn) and encoded, ready for <see cref="SetOnWindow"/>; null
    /// (one log line) when the icon is missing or broken. Needs no window, so it is made while the window opens.
    /// </summary>
    public static byte[]? WindowPng()
    {
        try
        {
            var drawing = File.ReadAllBytes(SvgPath);
            float scale = WindowIconSize / 256f;
            string key = ArtCache.KeyOf(drawing, scale);
            // The drawing code and its fonts take many megabytes once loaded: a baked icon spares the game them.
            var baked = BakedArt.Open(Path.Combine(AppContext.BaseDirectory, "assets", BakedArt.FolderName));
            var icon = baked?.TryRead(key, Name);
            if (icon is null)
            {
                baked?.NoteDrawn(key, Name);
                icon = SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(drawing), scale, Name);
            }
            return PngCodec.Encode(icon);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"the window keeps the system's icon: {SvgPath} cannot be used ({e.Message})");
            return null;
        }
    }

    /// <summary>Gives the open window the game's icon drawn by <see cref="WindowPng"/>.</summary>
    public static void SetOnWindow(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The user's data home, as the desktop's menus and icon themes read it.</summary>
    internal static string? DataHome()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 ? Path.Combine(home, ".local", "share") : null;
    }
}
