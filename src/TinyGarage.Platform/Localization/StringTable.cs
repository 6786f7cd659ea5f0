using TinyGarage.Platform.Formats.Json;

namespace TinyGarage.Platform.Localization;

/// <summary>
/// One localization table as read from assets/localization/&lt;table&gt;.json:
/// <code>{ "fallback": "en", "entries": { "key": { "en": "text", "de": "Text" } } }</code>
/// Languages are codes ("de", "nb", "zh-Hans"); the fallback language answers whatever a language lacks.
/// </summary>
public sealed class StringTable
{
    public const string DefaultFallback = "en";

    private readonly Dictionary<string, Dictionary<string, string>> _entries;

    private StringTable(string name, string fallback, Dictionary<string, Dictionary<string, string>> entries)
    {
        Name = name;
        Fallback = fallback;
        _entries = entries;
    }

    public string Name { get; }
    public string Fallback { get; }
    public IEnumerable<string> Keys => _entries.Keys;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="language"/>, else in its base language
    /// ("zh" for "zh-Hant"), else in the fallback language; null when the table has none of these.
    /// </summary>
    public string? Find(string key, string language)
    {
        if (!_entries.TryGetValue(key, out var texts)) return null;
        if (language.Length > 0)
        {
            if (texts.TryGetValue(language, out var exact)) return exact;
            int dash = language.IndexOf('-');
            if (dash > 0 && texts.TryGetValue(language[..dash], out var general)) return general;
        }
        return texts.GetValueOrDefault(Fallback);
    }

    /// <summary>Parses a table; the error names what is wrong where.</summary>
    public static bool TryParse(string name, byte[] json, out StringTable? table, out string error)
    {
        table = null;
        string file = name + ".json";
        try
        {
            using var document = ContentJson.Parse(json, file);
            var root = ContentJson.Root(document, file);
            string fallback = root.String("fallback") ?? DefaultFallback;
            if (string.IsNullOrWhiteSpace(fallback)) throw root.Error("fallback", "must be a language code");

            var entries = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var (key, entry) in root.RequiredObject("entries").Children())
            {
                var texts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var (language, _) in entry.Properties()) texts[language] = entry.String(language) ?? throw entry.Error(language, "must be a string");
                entries[key] = texts;
            }
            root.RefuseUnknownFields();
            table = new StringTable(name, fallback, entries);
            error = "";
            return true;
        }
        catch (ContentJsonException e)
        {
            return Fail(e.Message, out error);
        }
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
