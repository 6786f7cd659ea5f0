/*
 * Looks up texts through a running headless engine and checks which text comes back, on which
 * thread and in which order. The constructor writes the Garage table into a temporary assets
 * folder and points the engine there before any lookup. The first lookup in a table finishes only
 * when frames run, so most tests go through LookUp, which pumps them. Each test case has its own
 * host and folder, so counts of log lines start from zero.
 */
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Localization;
using TinyGarage.Platform.Tests.Web;

namespace TinyGarage.Platform.Tests.Localization;

public sealed class LocalizationTablesTests : IDisposable
{
    /// <summary>
    /// The three entries cover the ways a search can go: several languages with zh-Hant apart from
    /// zh, a text in the fallback language alone, and a text that the fallback language lacks.
    /// </summary>
    private const string Garage = """
        {
          "fallback": "en",
          "entries": {
            "hello": { "en": "Hello", "de": "Hallo", "zh": "你好", "zh-Hant": "妳好" },
            "only_english": { "en": "Wheels" },
            "only_german": { "de": "Reifen" }
          }
        }
        """;

    /// <summary>
    /// Not readonly, because the device language test puts another host here; Dispose then closes
    /// that one.
    /// </summary>
    private HeadlessHost _host = new();
    private readonly string _assets = Directory.CreateTempSubdirectory("tg-localization").FullName;

    public LocalizationTablesTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "localization"));
        WriteTable("Garage", Garage);
        _host.Engine.Application.AssetsPath = _assets;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private void WriteTable(string name, string json) => File.WriteAllText(Path.Combine(_assets, "localization", name + ".json"), json);

    /// <summary>
    /// Runs frames until the lookup is done and fails the test if that does not happen. Reading
    /// Result straight after GetString would be too early for a table that is not loaded yet.
    /// </summary>
    private string LookUp(LocalizationTables tables, string table, string key)
    {
        var lookup = tables.GetString(table, key);
        Assert.True(FramePump.RunUntil(_host, () => lookup.IsDone));
        return lookup.Result;
    }

    [Fact]
    public void The_first_lookup_finishes_on_the_main_thread_in_a_frame_and_later_ones_at_once()
    {
        var tables = _host.Engine.Localization;
        int mainThread = Environment.CurrentManagedThreadId;
        // -1 matches no real thread, so a callback that never ran cannot pass the thread check.
        int calledOn = -1;
        string? heard = null;

        var first = tables.GetString("Garage", "hello");
        first.WhenDone(text => (heard, calledOn) = (text, Environment.CurrentManagedThreadId));
        Assert.False(first.IsDone);
        // Waits until the finished load has been posted to the main thread, without running it.
        // The callback is still silent after this, and the next RunFrame calls it on this thread.
        Assert.True(FramePump.WaitForPosted(_host));
        Assert.Null(heard);
        _host.RunFrame();

        Assert.Equal("Hello", heard);
        Assert.Equal(mainThread, calledOn);

        var second = tables.GetString("Garage", "only_english");
        Assert.True(second.IsDone);
        Assert.Equal("Wheels", second.Result);
        string? late = null;
        // The lookup is already done, so the callback runs inside WhenDone and the text is there
        // without another frame.
        second.WhenDone(text => late = text);
        Assert.Equal("Wheels", late);
    }

    [Theory]
    [InlineData("de", "hello", "Hallo")]
    [InlineData("de-AT", "hello", "Hallo")]
    [InlineData("zh-Hant", "hello", "妳好")]
    [InlineData("zh-Hans", "hello", "你好")]
    [InlineData("fi", "hello", "Hello")]
    [InlineData("de", "only_english", "Wheels")]
    [InlineData("", "hello", "Hello")]
    [InlineData("de", "only_german", "Reifen")]
    public void A_language_without_its_own_text_falls_back(string language, string key, string expected)
    {
        var tables = _host.Engine.Localization;
        // "de-AT" has no text of its own and drops to "de"; "zh-Hans" drops to "zh", not to its
        // sibling "zh-Hant"; "fi" finds nothing and takes the table's fallback "en". "only_german"
        // asked for in "de" is found directly, so the missing English text does not matter.
        tables.Language = language;

        Assert.Equal(expected, LookUp(tables, "Garage", key));
        // Falling back is normal use and must not be logged as an error.
        Assert.DoesNotContain(_host.LogLines, l => l.IsError);
    }

    [Theory]
    [InlineData("en", "no_such_key", "no entry \"no_such_key\" in table \"Garage\"")]
    [InlineData("fr", "only_german", "\"only_german\" in table \"Garage\" has no text in \"fr\" nor in \"en\"")]
    public void A_key_without_a_text_answers_with_itself_and_one_log_line(string language, string key, string logged)
    {
        var tables = _host.Engine.Localization;
        tables.Language = language;

        // For "fr" neither the language nor the fallback has a text. The German one that exists is
        // not used, and the key itself comes back.
        Assert.Equal(key, LookUp(tables, "Garage", key));
        Assert.Single(_host.LogLines, l => l.IsError && l.Text.Contains(logged));
    }

    [Theory]
    [InlineData("Missing", null, "cannot be read")]
    [InlineData("Broken", """{ "entries": { "hello": { "en": """, "is not valid JSON")]
    [InlineData("NotStrings", """{ "entries": { "hello": { "en": 5 } } }""", "entries.hello.en: must be a string")]
    [InlineData("NoEntries", """{ "fallback": "en" }""", "entries: is missing")]
    [InlineData("../localization/Garage", null, "is not a localization table name")]
    public void A_table_that_cannot_be_used_is_reported_once_and_its_keys_answer_with_themselves(string table, string? json, string logged)
    {
        // No file is written when json is null. "Missing" then has no file at all, while the path
        // in the last row leads to the existing Garage table, so only a check of the name can turn
        // it down.
        if (json is not null) WriteTable(table, json);
        var tables = _host.Engine.Localization;

        Assert.Equal("hello", LookUp(tables, table, "hello"));
        // The second key asks the same unusable table again, and the single error line below
        // covers both lookups.
        Assert.Equal("bye", LookUp(tables, table, "bye"));
        Assert.Single(_host.LogLines, l => l.IsError);
        Assert.Contains(logged, _host.LogLines.Single().Text);
    }

    [Fact]
    public void Lookups_waiting_for_the_same_table_all_finish_in_order()
    {
        var tables = _host.Engine.Localization;
        var order = new List<string>();
        var a = tables.GetString("Garage", "hello");
        var b = tables.GetString("Garage", "only_english");
        // Both callbacks are registered before any frame runs, so the list shows the order in
        // which the waiting lookups finish.
        a.WhenDone(order.Add);
        b.WhenDone(order.Add);

        Assert.True(FramePump.RunUntil(_host, () => a.IsDone && b.IsDone));
        Assert.Equal(["Hello", "Wheels"], order);
    }

    [Fact]
    public void The_running_game_looks_up_in_the_device_language_and_a_new_game_starts_fresh()
    {
        _host.Dispose();
        // The device language is handed over when the host is built, so this needs a new host. Its
        // engine is new too and needs the assets path again.
        _host = new HeadlessHost(services: s => s with { Language = SystemLanguage.German });
        _host.Engine.Application.AssetsPath = _assets;
        var tables = _host.Engine.Localization;
        Assert.Equal("de", tables.Language);
        Assert.Same(tables, _host.Engine.Localization);
        Assert.Equal("Hallo", LookUp(tables, "Garage", "hello"));

        // Built while the first game is still alive, which shows that the tables and their
        // language belong to one engine and are not shared.
        using var next = new HeadlessHost();
        next.Engine.Application.AssetsPath = _assets;
        Assert.NotSame(tables, next.Engine.Localization);
        Assert.Equal("en", next.Engine.Localization.Language);
    }
}
