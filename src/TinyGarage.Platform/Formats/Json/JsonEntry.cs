using System.Numerics;
using System.Text.Json;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Formats.Json;

/// <summary>
/// Reads the fields of one JSON object of a content file (the catalog, a level, a sound recipe, a skeleton,
/// a settings file), checking their types and ranges, and refuses fields no reader asked for: a misspelt
/// "colourTint" would otherwise be ignored and turn a part white. Every complaint is a
/// <see cref="ContentJsonException"/> naming the file, the entry and the field, the same way everywhere.
/// A "comment" field is a designer's note for the next reader of the file and is always allowed.
/// </summary>
public sealed class JsonEntry
{
    /// <summary>The one field every object may carry and no reader reads.</summary>
    public const string CommentField = "comment";

    private readonly JsonElement _element;
    private readonly HashSet<string> _known;

    /// <param name="file">The file, as a designer would look for it ("catalog.json").</param>
    /// <param name="path">Where the object sits in the file ("cars[2]", "layers[0].envelope"); "" for the whole file.</param>
    /// <param name="element">The object.</param>
    public JsonEntry(string file, string path, JsonElement element)
        : this(file, path, element, new HashSet<string>(StringComparer.Ordinal))
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error(null, "must be an object");
    }

    private JsonEntry(string file, string path, JsonElement element, HashSet<string> known)
    {
        File = file;
        Path = path;
        _element = element;
        _known = known;
    }

    public string File { get; }
    public string Path { get; }

    /// <summary>The same object under a better name (a catalog entry once its id is known); what was read stays read.</summary>
    public JsonEntry Named(string path) => new(File, path, _element, _known);

    public string FieldPath(string? key) => key is null ? (Path == "" ? "(root)" : Path) : Path == "" ? key : $"{Path}.{key}";

    /// <summary>A complaint about <paramref name="key"/> (null for the object itself).</summary>
    public ContentJsonException Error(string? key, string problem) => new(File, FieldPath(key), problem);

    public bool Has(string key)
    {
        _known.Add(key);
        return _element.TryGetProperty(key, out _);
    }

    /// <summary>Marks fields as read by someone else (the game's own entries in a platform file).</summary>
    public void Allow(params string[] keys)
    {
        foreach (var key in keys) _known.Add(key);
    }

    public JsonElement? Element(string key) => TryGet(key, out JsonElement value) ? value : null;

    public JsonElement Required(string key) => Element(key) ?? throw Error(key, "is missing");

    public float Float(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(key, out JsonElement value)) return fallback;
        return CheckRange(key, ReadNumber(key, value), min, max);
    }

    public float RequiredFloat(string key, float min = float.MinValue, float max = float.MaxValue) =>
        CheckRange(key, ReadNumber(key, Required(key)), min, max);

    public int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(key, out JsonElement value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
            throw Error(key, "must be a number");
        if (number != Math.Floor(number) || number < int.MinValue || number > int.MaxValue)
            throw Error(key, $"must be a whole number, not {value.GetRawText()}");
        if (number < min || number > max) throw Error(key, $"{number} is outside {min}..{max}");
        return (int)number;
    }

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out JsonElement value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(key, "must be true or false"),
        };
    }

    /// <summary>A string, or null when the field is absent or null.</summary>
    public string? String(string key)
    {
        if (!TryGet(key, out JsonElement value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw Error(key, "must be a string");
        return value.GetString();
    }

    /// <summary>A string that must be there and not be empty.</summary>
    public string RequiredString(string key)
    {
        string? text = String(key);
        if (text is null) throw Error(key, "is missing");
        if (text.Length == 0) throw Error(key, "must not be empty");
        return text;
    }

    /// <summary>
    /// An enum value by its name; <paramref name="fallback"/> when absent (null makes it required). Names are
    /// written as <paramref name="spelling"/> gives them, the enum's own names by default; a number is no name.
    /// </summary>
    public TEnum Enum<TEnum>(string key, TEnum? fallback, Func<TEnum, string>? spelling = null) where TEnum : struct, Enum
    {
        string? text = String(key);
        if (text is null)
        {
            if (fallback.HasValue) return fallback.Value;
            throw Error(key, "is missing");
        }
        spelling ??= static v => v.ToString();
        foreach (TEnum candidate in System.Enum.GetValues<TEnum>())
            if (string.Equals(spelling(candidate), text, StringComparison.Ordinal)) return candidate;
        string allowed = string.Join(", ", System.Enum.GetValues<TEnum>().Select(spelling));
        throw Error(key, $"'{text}' is not one of {allowed}");
    }

    /// <summary>A "#rrggbb" or "#rrggbbaa" colour; <paramref name="fallback"/> when absent.</summary>
    public Color Colour(string key, Color fallback)
    {
        string? text = String(key);
        if (string.IsNullOrEmpty(text)) return fallback;
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            throw Error(key, $"'{text}' is not a #rrggbb colour");
        }
    }

    /// <summary>Two numbers [x, y]; <paramref name="fallback"/> when absent (null makes it required).</summary>
    public Vector2 Pair(string key, Vector2? fallback = null)
    {
        if (!TryGet(key, out JsonElement value))
            return fallback ?? throw Error(key, "is missing");
        return PairOf(value, key);
    }

    /// <summary>Two numbers [x, y] in <paramref name="value"/>, which sits at <paramref name="key"/>.</summary>
    public Vector2 PairOf(JsonElement value, string key)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
            || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number)
            throw Error(key, "must be a pair of numbers [x, y]");
        var pair = new Vector2(value[0].GetSingle(), value[1].GetSingle());
        if (!float.IsFinite(pair.X) || !float.IsFinite(pair.Y)) throw Error(key, "must be finite numbers");
        return pair;
    }

    public JsonEntry? Object(string key)
    {
        if (!TryGet(key, out JsonElement value)) return null;
        return new JsonEntry(File, FieldPath(key), value);
    }

    public JsonEntry RequiredObject(string key) => Object(key) ?? throw Error(key, "is missing");

    /// <summary>The entries of a list; empty when the list is absent and not <paramref name="required"/>.</summary>
    public IReadOnlyList<JsonElement> List(string key, bool required = false, bool nonEmpty = false)
    {
        if (!TryGet(key, out JsonElement value))
        {
            if (required || nonEmpty) throw Error(key, "is missing");
            return [];
        }
        if (value.ValueKind != JsonValueKind.Array) throw Error(key, nonEmpty ? "must be a non-empty array" : "must be a list");
        if (nonEmpty && value.GetArrayLength() == 0) throw Error(key, "must be a non-empty array");
        return [.. value.EnumerateArray()];
    }

    /// <summary>Each object of a list, as an entry of its own ("cars[0]", "cars[1]"...).</summary>
    public IEnumerable<JsonEntry> Entries(string key, bool required = false)
    {
        var list = List(key, required);
        for (int i = 0; i < list.Count; i++) yield return new JsonEntry(File, $"{FieldPath(key)}[{i}]", list[i]);
    }

    /// <summary>An object of named objects ("attachments", "instruments"), each as an entry of its own; none when absent.</summary>
    public IEnumerable<(string Name, JsonEntry Entry)> NamedEntries(string key) => Object(key)?.Children() ?? [];

    /// <summary>Every field of this object as an entry of its own (each must be an object).</summary>
    public IEnumerable<(string Name, JsonEntry Entry)> Children()
    {
        foreach (var (name, value) in Properties()) yield return (name, new JsonEntry(File, FieldPath(name), value));
    }

    /// <summary>Every field, each counting as read.</summary>
    public IEnumerable<(string Key, JsonElement Value)> Properties()
    {
        foreach (JsonProperty property in _element.EnumerateObject())
        {
            _known.Add(property.Name);
            yield return (property.Name, property.Value);
        }
    }

    /// <summary>Call after reading: a field that no reader asked for is a mistake in the file.</summary>
    public void RefuseUnknownFields()
    {
        foreach (var name in UnknownFields()) throw Error(name, "is not a known field");
    }

    /// <summary>The fields no reader has asked for so far.</summary>
    public IEnumerable<string> UnknownFields()
    {
        foreach (JsonProperty property in _element.EnumerateObject())
            if (property.Name != CommentField && !_known.Contains(property.Name)) yield return property.Name;
    }

    private bool TryGet(string key, out JsonElement value)
    {
        _known.Add(key);
        return _element.TryGetProperty(key, out value);
    }

    private float ReadNumber(string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
            throw Error(key, "must be a number");
        float result = (float)number;
        if (!float.IsFinite(result)) throw Error(key, "must be a finite number");
        return result;
    }

    private float CheckRange(string key, float value, float min, float max)
    {
        if (value < min || value > max) throw Error(key, $"{value} is outside {min}..{max}");
        return value;
    }
}
