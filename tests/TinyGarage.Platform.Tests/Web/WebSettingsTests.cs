/*
 * Checks how WebSettings.Load builds its values from defaults, an optional JSON file in the assets
 * folder and one environment variable named after the game. Each test works in its own temporary
 * assets folder, writes a file first if it needs one, then calls Load with a lookup function in
 * place of the real environment. Unusable input must leave the default standing and put an error
 * in the log, which the tests read from the headless host.
 */
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Web;

namespace TinyGarage.Platform.Tests.Web;

public sealed class WebSettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Starts out empty, so a test that does not call WriteSettings covers the case without a file.
    /// </summary>
    private readonly string _assets = Directory.CreateTempSubdirectory("tg-web-settings").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    /// <summary>
    /// Must run before Load, which reads the file from this folder and name.
    /// </summary>
    private void WriteSettings(string json)
    {
        Directory.CreateDirectory(Path.Combine(_assets, WebSettings.FolderName));
        File.WriteAllText(Path.Combine(_assets, WebSettings.FolderName, WebSettings.FileName), json);
    }

    private static string? NoEnvironment(string name) => null;

    // A game of another name: the platform knows no product of its own.
    private const string Product = "toy-box";
    /// <summary>
    /// The variable for "toy-box": upper case, hyphen turned into an underscore, then _BACKEND
    /// added.
    /// </summary>
    private const string Variable = "TOY_BOX_BACKEND";

    [Fact]
    public void Without_a_file_the_defaults_point_the_backend_at_this_machine()
    {
        var settings = WebSettings.Load(_assets, Product, NoEnvironment);

        Assert.Equal(TimeSpan.FromSeconds(15), settings.RequestTimeout);
        Assert.Equal(1024 * 1024, settings.MaxTextBytes);
        Assert.Equal(8 * 1024 * 1024, settings.MaxPictureBytes);
        // Asks only for a loopback address, so the default's port and spelling can change without
        // breaking this test.
        Assert.True(new Uri(settings.BackendBaseAddress).IsLoopback);
    }

    [Fact]
    public void The_file_sets_the_values_and_the_environment_replaces_the_backend()
    {
        WriteSettings("""{ "backendBaseAddress": "https://banners.example/", "requestTimeoutSeconds": 4.5, "maxTextBytes": 2048, "maxPictureBytes": 4096 }""");

        var fromFile = WebSettings.Load(_assets, Product, NoEnvironment);
        // The file's address ends in a slash and the loaded one does not.
        Assert.Equal("https://banners.example", fromFile.BackendBaseAddress);
        Assert.Equal(TimeSpan.FromSeconds(4.5), fromFile.RequestTimeout);
        Assert.Equal((2048, 4096), (fromFile.MaxTextBytes, fromFile.MaxPictureBytes));

        var overridden = WebSettings.Load(_assets, Product, n => n == Variable ? "http://127.0.0.1:8123" : null);
        Assert.Equal("http://127.0.0.1:8123", overridden.BackendBaseAddress);
        // The variable replaces the backend alone; the timeout of 4.5 seconds still comes from the
        // file.
        Assert.Equal(TimeSpan.FromSeconds(4.5), overridden.RequestTimeout);
    }

    /// <summary>
    /// The second value is what the log line must mention: the setting's name when one entry is at
    /// fault, or the problem when the whole file is unreadable. An unknown name such as "colour" is
    /// reported too.
    /// </summary>
    [Theory]
    [InlineData("""{ "backendBaseAddress": "javascript:alert(1)" }""", "backendBaseAddress")]
    [InlineData("""{ "requestTimeoutSeconds": -1 }""", "requestTimeoutSeconds")]
    [InlineData("""{ "maxPictureBytes": "big" }""", "maxPictureBytes")]
    [InlineData("""{ "colour": "red" }""", "colour")]
    [InlineData("""{ "backendBaseAddress": """, "is not valid JSON")]
    [InlineData("[]", "must hold one object")]
    public void An_unusable_setting_keeps_its_default_with_a_log_line(string json, string named)
    {
        WriteSettings(json);

        var settings = WebSettings.Load(_assets, Product, NoEnvironment);

        Assert.Equal(WebSettings.Default, settings);
        Assert.Contains(_host.LogLines, l => l.IsError && l.Text.Contains(named));
    }

    [Fact]
    public void A_backend_from_the_environment_that_is_no_web_address_is_refused()
    {
        // A well-formed absolute address, so it is the scheme that gets it refused.
        var settings = WebSettings.Load(_assets, Product, n => n == Variable ? "file:///tmp/x" : null);

        Assert.Equal(WebSettings.PlaceholderBackend, settings.BackendBaseAddress);
        Assert.Contains(_host.LogLines, l => l.IsError && l.Text.Contains(Variable));
    }

    [Theory]
    [InlineData("toy-box", "TOY_BOX_BACKEND")]
    [InlineData("tiny-garage", "TINY_GARAGE_BACKEND")]
    [InlineData("Kites", "KITES_BACKEND")]
    public void Each_game_reads_the_variable_of_its_own_name(string product, string variable)
    {
        Assert.Equal(variable, WebSettings.BackendVariableOf(product));
        var asked = new List<string>();
        var settings = WebSettings.Load(_assets, product, n => { asked.Add(n); return "http://127.0.0.1:8123"; });
        // Comparing the whole list shows that the variable is asked for once and that no other
        // name is tried.
        Assert.Equal([variable], asked);
        Assert.Equal("http://127.0.0.1:8123", settings.BackendBaseAddress);
    }

    [Fact]
    public void Without_a_game_no_variable_is_read()
    {
        // The lookup throws instead of returning null, so a read cannot pass for a variable that
        // is not set.
        var settings = WebSettings.Load(_assets, "", n => throw new InvalidOperationException($"{n} was read"));
        Assert.Equal(WebSettings.PlaceholderBackend, settings.BackendBaseAddress);
    }

    [Fact]
    public void The_shipped_settings_read_cleanly_and_keep_the_backend_on_this_machine()
    {
        string? assets = null;
        // Climbs from the test's output folder towards the root and stops at the nearest folder
        // that holds the settings file under assets.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null && assets is null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "assets", WebSettings.FolderName, WebSettings.FileName)))
                assets = Path.Combine(folder.FullName, "assets");
        Assert.NotNull(assets);

        var settings = WebSettings.Load(assets, Product, NoEnvironment);

        // Needed beside the comparison below: a broken file would fall back to the defaults and
        // still compare equal, and only the log would tell.
        Assert.DoesNotContain(_host.LogLines, l => l.IsError);
        Assert.Equal(WebSettings.Default, settings);
    }
}
