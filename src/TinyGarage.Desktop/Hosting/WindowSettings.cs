using System.Text.Json;
using System.Text.Json.Serialization;
using TinyGarage.Platform.Files;

namespace TinyGarage.Desktop.Hosting;

/// <summary>
/// The window as the player left it: its size and place while not full screen, and whether it was
/// full screen. Kept in the data folder as "window.json", written atomically; a file that cannot be
/// used is ignored with one line, and the window opens at its usual size.
/// </summary>
internal sealed record WindowSettings(int Width, int Height, int X, int Y, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window every screen is laid out for.</summary>
    public const int MinimumWidth = 800, MinimumHeight = 600;

    private const int MaximumSide = 16384, FarthestPlace = 65536;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The remembered window, or null when there is none or it cannot be used (<paramref name="report"/> hears why).</summary>
    public static WindowSettings? Load(string dataFolder, Action<string> report)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path)) return null;
        string? problem;
        WindowSettings? settings = null;
        try
        {
            settings = JsonSerializer.Deserialize(File.ReadAllBytes(path), WindowSettingsJson.Default.WindowSettings);
            problem = settings is null ? "it holds null" : settings.Problem();
        }
        catch (JsonException e)
        {
            problem = $"malformed: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }
        if (problem is null) return settings;
        report($"window settings {path} cannot be used ({problem}): the window opens at its usual size");
        return null;
    }

    /// <summary>Writes the settings; a folder that cannot be written is one line, and the game goes on.</summary>
    public void Save(string dataFolder, Action<string> report)
    {
        string path = PathIn(dataFolder);
        try
        {
            DataFiles.Shared.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"window settings {path} cannot be written: {e.Message}");
        }
    }

    /// <summary>The first rule the settings break, or null.</summary>
    private string? Problem()
    {
        if (Width < MinimumWidth || Height < MinimumHeight || Width > MaximumSide || Height > MaximumSide)
            return $"size {Width}x{Height} is outside {MinimumWidth}x{MinimumHeight}..{MaximumSide}x{MaximumSide}";
        if (Math.Abs(X) > FarthestPlace || Math.Abs(Y) > FarthestPlace) return $"place {X},{Y} is off every screen";
        return null;
    }
}

/// <summary>
/// The settings' JSON reader and writer, generated when the game is built: the file is read before the window
/// opens, where a reader made by reflection at run time would hold the window up.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, MaxDepth = 4,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
