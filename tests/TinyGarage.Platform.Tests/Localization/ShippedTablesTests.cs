/*
 * Reads the real ForParents table with StringTable, with no game running, and checks that the
 * reminder keys have a text in English and in seven other languages. The file is found by climbing
 * from the folder of the test binaries.
 */
using TinyGarage.Platform.Localization;

namespace TinyGarage.Platform.Tests.Localization;

/// <summary>The tables in the game's assets read cleanly and carry what the game asks them for.</summary>
public sealed class ShippedTablesTests
{
    /// <summary>
    /// Takes the nearest parent folder that has the file under assets. Past the root it throws with
    /// the path, so a missing asset is named in the failure.
    /// </summary>
    private static string AssetFile(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "assets", relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"assets/{relative} not found above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("notification_tittle")]
    [InlineData("notification_body")]
    public void The_reminder_texts_exist_in_the_fallback_and_in_every_language_the_table_has(string key)
    {
        var bytes = File.ReadAllBytes(AssetFile("localization/ForParents.json"));
        Assert.True(StringTable.TryParse("ForParents", bytes, out var table, out string error), error);

        Assert.Equal("en", table!.Fallback);
        Assert.False(string.IsNullOrWhiteSpace(table.Find(key, "en")));
        foreach (var language in new[] { "de", "fr", "es", "it", "nl", "nb", "sv" })
        {
            string? text = table.Find(key, language);
            Assert.False(string.IsNullOrWhiteSpace(text));
            // An English text copied into another language, or a Find that fell back to "en",
            // would fail here.
            Assert.NotEqual(table.Find(key, "en"), text);
        }
    }
}
