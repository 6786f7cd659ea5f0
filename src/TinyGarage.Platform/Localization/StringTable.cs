using System.Text.Json;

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
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("the table is not a JSON object", out error);

            string fallback = DefaultFallback;
            if (root.TryGetProperty("fallback", out var fallbackValue))
            {
                if (fallbackValue.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(fallbackValue.GetString()))
                    return Fail("\"fallback\" must be a language code", out error);
                fallback = fallbackValue.GetString()!;
            }
            if (!root.TryGetProperty("entries", out var entriesValue) || entriesValue.ValueKind != JsonValueKind.Object)
                return Fail("\"entries\" must be an object of keys", out error);

            var entries = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var entry in entriesValue.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object)
                    return Fail($"entry \"{entry.Name}\" must be an object of languages", out error);
                var texts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var text in entry.Value.EnumerateObject())
                {
                    if (text.Value.ValueKind != JsonValueKind.String)
                        return Fail($"entry \"{entry.Name}\", language \"{text.Name}\" must be a string", out error);
                    texts[text.Name] = text.Value.GetString()!;
                }
                entries[entry.Name] = texts;
            }
            table = new StringTable(name, fallback, entries);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail($"malformed JSON: {e.Message}", out error);
        }
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
