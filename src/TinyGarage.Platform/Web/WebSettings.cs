using System.Text.Json;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Web;

/// <summary>
/// Limits of the web request service and the address of the game's backend. Read from
/// "settings/web.json" in the assets; the environment variable <see cref="BackendVariable"/>
/// replaces the backend address (developers point a build at a test server with it). A value that
/// is missing or unusable keeps its default, with a log line.
/// </summary>
public sealed record WebSettings
{
    public const string FileName = "web.json";
    public const string FolderName = "settings";
    public const string BackendVariable = "TINY_GARAGE_BACKEND";

    /// <summary>
    /// Nothing listens here: a build that nobody configured asks its own machine, fails at once
    /// and shows no banners, which is exactly the "backend unreachable" case.
    /// </summary>
    public const string PlaceholderBackend = "http://127.0.0.1:9";

    private const int MaxTimeoutSeconds = 300;
    private const int MaxLimitBytes = 256 * 1024 * 1024;

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Largest text or JSON body accepted.</summary>
    public int MaxTextBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest picture (or other binary download) accepted, before decoding.</summary>
    public int MaxPictureBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>Scheme and host (and port) of the backend, without a trailing slash.</summary>
    public string BackendBaseAddress { get; init; } = PlaceholderBackend;

    public static WebSettings Default { get; } = new();

    /// <summary>The settings of the assets folder, with the environment's backend address on top.</summary>
    public static WebSettings Load(string assetsPath) => Load(assetsPath, Environment.GetEnvironmentVariable);

    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    public static WebSettings Load(string assetsPath, Func<string, string?> environment)
    {
        var settings = FromFile(Path.Combine(assetsPath, FolderName, FileName));
        if (environment(BackendVariable) is { Length: > 0 } fromEnvironment)
        {
            if (TryBackendAddress(fromEnvironment, out var address)) settings = settings with { BackendBaseAddress = address };
            else Log.Error($"{BackendVariable} \"{fromEnvironment}\" is not an http or https address; keeping {settings.BackendBaseAddress}");
        }
        return settings;
    }

    private static WebSettings FromFile(string path)
    {
        if (!File.Exists(path)) return new WebSettings();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"web settings {path} cannot be read ({e.Message}); using the defaults");
            return new WebSettings();
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"web settings {path} is not a JSON object; using the defaults");
                return new WebSettings();
            }
            var settings = new WebSettings();
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case "requestTimeoutSeconds" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double s) && s > 0 && s <= MaxTimeoutSeconds:
                        settings = settings with { RequestTimeout = TimeSpan.FromSeconds(s) };
                        break;
                    case "maxTextBytes" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n > 0 && n <= MaxLimitBytes:
                        settings = settings with { MaxTextBytes = n };
                        break;
                    case "maxPictureBytes" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n > 0 && n <= MaxLimitBytes:
                        settings = settings with { MaxPictureBytes = n };
                        break;
                    case "backendBaseAddress" when value.ValueKind == JsonValueKind.String && TryBackendAddress(value.GetString(), out var address):
                        settings = settings with { BackendBaseAddress = address };
                        break;
                    default:
                        Log.Error($"web settings {path}: \"{property.Name}\" = {value.GetRawText()} is not a usable setting; ignored");
                        break;
                }
            }
            return settings;
        }
    }

    private static bool TryBackendAddress(string? text, out string address)
    {
        address = "";
        if (!WebAddress.TryParse(text, out var uri)) return false;
        address = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }
}
