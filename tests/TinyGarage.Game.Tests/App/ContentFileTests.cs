using TinyGarage.Game.Cars.Animation.Loading;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Localization;
using TinyGarage.Platform.Web;

namespace TinyGarage.Game.Tests.App;

/// <summary>
/// Every kind of content file the game ships goes through the one checked reader: each loads as shipped, and
/// a misspelt key in any of them is refused naming the file, the entry and the key, the same way everywhere.
/// </summary>
public sealed class ContentFileTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly string _assets = Directory.CreateTempSubdirectory("tg-content").FullName;
    private readonly List<string> _errors = new();

    private readonly IDisposable _listening;

    // Only this test's lines: others run beside it.
    public ContentFileTests() => _listening = Log.Listen(Listen);

    public void Dispose()
    {
        _listening.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private void Listen(bool isError, string text)
    {
        if (isError) lock (_errors) _errors.Add(text);
    }

    public static TheoryData<string, string, string, string> MisspeltKeys => new()
    {
        // the shipped file, a key in it, the same key misspelt, what the refusal says (file: entry.key: rule)
        { "catalog/catalog.json", "\"colorTint\"", "\"colourTint\"", "catalog.json: bodyParts[\"" },
        { "catalog/car-config.json", "\"dampingRation\"", "\"dampingRatio\"", "car-config.json: dampingRatio: is not a known field" },
        { "catalog/car-layout.json", "\"sortingOrders\"", "\"sortingOrder\"", "car-layout.json: sortingOrder: is not a known field" },
        { "levels/1-meadow.json", "\"gravity\"", "\"gravty\"", "1-meadow.json: gravty: is not a known field" },
        { "sounds/click.json", "\"decay\"", "\"decai\"", "click.json: layers[0].envelope.decai: is not a known field" },
        { "skeletons/drivers/bear.json", "\"rotate\"", "\"rotat\"", "skeleton \"drivers/bear\": animations.ear_wiggle.bones.head.rotat: is not a known field" },
        { "skeletons/moves/driver.json", "\"animations\"", "\"animatons\"", "moves \"moves/driver\": animatons: is not a known field" },
        { "art/drivers/bear/rig.json", "\"order\"", "\"ordr\"", "rig of \"bear\": pieces[\"torso\"].ordr: is not a known field" },
        { "localization/ForParents.json", "\"fallback\"", "\"fallbak\"", "ForParents.json: fallbak: is not a known field" },
        { "settings/web.json", "\"maxTextBytes\"", "\"maxTextByte\"", "web.json: maxTextByte: is not a known setting" },
    };

    [Theory]
    [MemberData(nameof(MisspeltKeys))]
    public void A_misspelt_key_is_refused_naming_the_file_the_entry_and_the_key(string file, string key, string misspelt, string refusal)
    {
        CopyFolderOf(file);
        string path = Path.Combine(_assets, file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(key, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} has no {key}");
        File.WriteAllText(path, text[..at] + misspelt + text[(at + key.Length)..]);

        string problem = ProblemOf(file);

        Assert.Contains(refusal, problem);
        Assert.Contains(misspelt.Trim('"'), problem);
    }

    [Fact]
    public void Every_shipped_content_file_loads_without_a_complaint()
    {
        foreach (var file in ContentFiles()) Assert.True(ProblemOf(file, Shipped) == "", $"{file}: {ProblemOf(file, Shipped)}");
    }

    /// <summary>Every content file of the shipped assets, as a path under the assets folder.</summary>
    private static IEnumerable<string> ContentFiles() =>
        new[] { "catalog", "levels", "sounds", "skeletons", "localization", "settings", "art" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Shipped, folder), "*.json", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(Shipped, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    /// <summary>The folder of <paramref name="file"/>; a driver's skeleton and its rig come as a pair.</summary>
    private void CopyFolderOf(string file)
    {
        foreach (var source in FolderOf(file).SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Shipped, folder), "*.json", SearchOption.AllDirectories)))
        {
            string target = Path.Combine(_assets, Path.GetRelativePath(Shipped, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }

    private static string[] FolderOf(string file) =>
        file.StartsWith("skeletons/", StringComparison.Ordinal) || file.StartsWith("art/", StringComparison.Ordinal)
            ? ["skeletons", "art/drivers"]
            : [file[..file.IndexOf('/')]];

    /// <summary>What the game's reader of <paramref name="file"/> says about it; "" when it loads cleanly.</summary>
    private string ProblemOf(string file, string? assets = null)
    {
        assets ??= _assets;
        lock (_errors) _errors.Clear();
        string name = Path.GetFileName(file);
        string folder = file[..file.IndexOf('/')];
        switch (folder)
        {
            case "catalog":
                try
                {
                    CatalogLoader.Load(Path.Combine(assets, "catalog"));
                    return "";
                }
                catch (CatalogException e)
                {
                    return e.Message;
                }
            case "levels":
                return RoadLevels.Load(Path.Combine(assets, "levels")).Problems.GetValueOrDefault(name, "");
            case "sounds":
                _ = new SoundLibrary(Path.Combine(assets, "sounds"));
                return Errors();
            case "art":
                // A rig is read into its driver's skeleton.
                return ProblemOf($"skeletons/drivers/{file.Split('/')[2]}.json", assets);
            case "skeletons" when file.StartsWith("skeletons/moves/", StringComparison.Ordinal):
                // Shared moves are read into the drivers that use them.
                return ProblemOf("skeletons/drivers/bear.json", assets);
            case "skeletons":
                string skeleton = file["skeletons/".Length..^".json".Length];
                // Pictures are not what this reads for: every name finds none, which is logged apart.
                GameSkeletons.Create(assets).Get(skeleton);
                return string.Join("\n", Errors().Split('\n').Where(l => !l.Contains("draws nothing")));
            case "localization":
                StringTable.TryParse(Path.GetFileNameWithoutExtension(name), File.ReadAllBytes(Path.Combine(assets, file)), out _, out string error);
                return error;
            case "settings":
                WebSettings.Load(assets, TinyGarage.Game.App.GameSetup.ProductName, _ => null);
                return Errors();
            default:
                throw new ArgumentException($"no reader for {file}");
        }
    }

    private string Errors()
    {
        lock (_errors) return string.Join("\n", _errors);
    }
}
