using TinyGarage.Platform.Core;
using TinyGarage.Platform.Formats.Json;

namespace TinyGarage.Platform.Web;

/// <summary>
/// Limits of the web request service and the address of the game's backend. Read from
/// "settings/web.json" in the assets; an environment variable named after the game
/// (<see cref="BackendVariableOf"/>) replaces the backend address (developers point a build at a test
/// server with it). A value that is missing or unusable keeps its default, with a log line.
/// </summary>
public sealed record WebSettings
{
    public const string FileName = "web.json";
    public const string FolderName = "settings";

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

    /// <summary>The environment variable that replaces a game's backend address: "tiny-garage" reads TINY_GARAGE_BACKEND.</summary>
    public static string BackendVariableOf(string productName) => productName.ToUpperInvariant().Replace('-', '_') + "_BACKEND";

    /// <summary>The settings of the assets folder, with the environment's backend address for the game on top.</summary>
    /// <param name="assetsPath">The design data folder.</param>
    /// <param name="productName">The game's name; without one no environment variable is read.</param>
    public static WebSettings Load(string assetsPath, string productName) => Load(assetsPath, productName, Environment.GetEnvironmentVariable);

    /// <param name="assetsPath">The design data folder.</param>
    /// <param name="productName">The game's name; without one no environment variable is read.</param>
    /// <param name="environment">Reads an environment variable; tests pass their own.</param>
    public static WebSettings Load(string assetsPath, string productName, Func<string, string?> environment)
    {
        var settings = FromFile(Path.Combine(assetsPath, FolderName, FileName));
        if (productName.Length == 0) return settings;
        string variable = BackendVariableOf(productName);
        if (environment(variable) is { Length: > 0 } fromEnvironment)
        {
            if (TryBackendAddress(fromEnvironment, out var address)) settings = settings with { BackendBaseAddress = address };
            else Log.Error($"{variable} \"{fromEnvironment}\" is not an http or https address; keeping {settings.BackendBaseAddress}");
        }
        return settings;
    }

    private static WebSettings FromFile(string path)
    {
        var settings = new WebSettings();
        if (!File.Exists(path)) return settings;
        string file = $"web settings {path}";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{file} cannot be read ({e.Message}); using the defaults");
            return settings;
        }
        try
        {
            using var document = ContentJson.Parse(bytes, file);
            var root = ContentJson.Root(document, file);
            // Each setting stands alone: one that cannot be used keeps its default and the rest still count.
            settings = Setting(settings, s => s with
            {
                RequestTimeout = TimeSpan.FromSeconds(root.Float("requestTimeoutSeconds", (float)s.RequestTimeout.TotalSeconds, 0.001f, MaxTimeoutSeconds)),
            });
            settings = Setting(settings, s => s with { MaxTextBytes = root.Int("maxTextBytes", s.MaxTextBytes, 1, MaxLimitBytes) });
            settings = Setting(settings, s => s with { MaxPictureBytes = root.Int("maxPictureBytes", s.MaxPictureBytes, 1, MaxLimitBytes) });
            settings = Setting(settings, s => s with { BackendBaseAddress = Backend(root, s.BackendBaseAddress) });
            foreach (var unknown in root.UnknownFields()) Log.Error($"{root.Error(unknown, "is not a known setting").Message}; ignored");
            return settings;
        }
        catch (ContentJsonException e)
        {
            Log.Error($"{e.Message}; using the defaults");
            return new WebSettings();
        }
    }

    private static WebSettings Setting(WebSettings settings, Func<WebSettings, WebSettings> read)
    {
        try
        {
            return read(settings);
        }
        catch (ContentJsonException e)
        {
            Log.Error($"{e.Message}; the default stays");
            return settings;
        }
    }

    private static string Backend(JsonEntry root, string fallback)
    {
        string? text = root.String("backendBaseAddress");
        if (text is null) return fallback;
        return TryBackendAddress(text, out var address) ? address : throw root.Error("backendBaseAddress", $"\"{text}\" is not an http or https address");
    }

    private static bool TryBackendAddress(string? text, out string address)
    {
        address = "";
        if (!WebAddress.TryParse(text, out var uri)) return false;
        address = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }
}
