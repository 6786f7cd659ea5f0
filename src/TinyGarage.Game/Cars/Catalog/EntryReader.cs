/*
 * Wraps one JSON object of a list and reads its fields by key, throwing a CatalogException when a
 * value is absent or malformed. The constructor reads the id first, and Name then uses it in later
 * messages. Colour, Enum and OptionalString all go through String and give its empty result their
 * own meaning.
 */
using System.Text.Json;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>Reads the fields of one catalog entry and names the entry in every complaint.</summary>
internal readonly struct EntryReader
{
    private readonly string _list;
    private readonly int _index;
    private readonly JsonElement _item;

    public EntryReader(string list, int index, JsonElement item)
    {
        _list = list;
        _index = index;
        _item = item;
        // Must precede ReadId, because looking up a property on anything but a JSON object throws
        // InvalidOperationException.
        if (item.ValueKind != JsonValueKind.Object)
            throw new CatalogException($"{list}[{index}] must be an object");
        Id = ReadId();
    }

    public string Id { get; }

    private string Name => Id.Length > 0 ? $"{_list} entry \"{Id}\"" : $"{_list}[{_index}]";

    private string ReadId()
    {
        // Without an id the entry can only be named by its position, for example wheels[2].
        if (!_item.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
            throw new CatalogException($"{_list}[{_index}] has no \"id\"");
        return id.GetString()!;
    }

    public string String(string key, bool required = true)
    {
        // An explicit JSON null is treated like an absent key.
        if (!_item.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            if (required) throw new CatalogException($"{Name} has no \"{key}\"");
            return "";
        }
        if (value.ValueKind != JsonValueKind.String) throw new CatalogException($"{Name}: \"{key}\" must be a string");
        return value.GetString()!;
    }

    public string? OptionalString(string key)
    {
        // Absent, null and empty text all end up as null.
        var s = String(key, required: false);
        return s.Length > 0 ? s : null;
    }

    /// <summary>A "#rrggbb" colour; white when absent.</summary>
    public TinyGarage.Platform.Rendering.Color Colour(string key)
    {
        var text = String(key, required: false);
        if (text.Length == 0) return TinyGarage.Platform.Rendering.Color.White;
        // The parser's FormatException knows neither entry nor key, so it is replaced by a message
        // that names both.
        try { return TinyGarage.Platform.Rendering.Color.FromHex(text); }
        catch (FormatException) { throw new CatalogException($"{Name}: \"{key}\" is \"{text}\", which is not a #rrggbb colour"); }
    }

    /// <summary>An enum by its name; <paramref name="fallback"/> when absent (null makes it required).</summary>
    public T Enum<T>(string key, T? fallback, T? mustBe = null) where T : struct, System.Enum
    {
        var text = String(key, required: fallback == null);
        if (text.Length == 0) return fallback!.Value;
        // TryParse also accepts numbers, so "2" would yield the member with value 2. The digit
        // test refuses that, and IsDefined refuses values that have no member. Case must match.
        if (!System.Enum.TryParse<T>(text, ignoreCase: false, out var value) || !System.Enum.IsDefined(value) || char.IsDigit(text[0]))
            throw new CatalogException($"{Name}: \"{key}\" is \"{text}\", which is not a {typeof(T).Name} name");
        // A null mustBe leaves any defined name acceptable.
        if (mustBe != null && !EqualityComparer<T>.Default.Equals(value, mustBe.Value))
            throw new CatalogException($"{Name}: \"{key}\" is {text} but must be {mustBe.Value}");
        return value;
    }
}
