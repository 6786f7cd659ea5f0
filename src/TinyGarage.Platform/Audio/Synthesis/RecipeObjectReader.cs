/*
 * Wraps one JSON object and hands out its fields as typed values, throwing an error that carries
 * the file and dotted path when a value is unfit. Each lookup first notes the key in a shared set,
 * and the closing check compares the object's real fields with that set, so it has to run after
 * the last read. Nested objects get their own reader with its own set and need their own closing
 * check. The wrapped element is readable only while its JSON document is undisposed.
 */
using System.Text.Json;

namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>
/// Reads the fields of one JSON object of a recipe, checking types and ranges, and refuses fields it was never
/// asked for (a misspelt "atack" would otherwise be silently ignored). Errors name the file and the field path.
/// </summary>
internal sealed class RecipeObjectReader
{
    private readonly JsonElement _element;
    /// <summary>
    /// Holds keys asked for, whether or not the object has them; comparison is ordinal, so "Freq"
    /// and "freq" are different fields.
    /// </summary>
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    public RecipeObjectReader(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
        // TryGetProperty and EnumerateObject throw on anything but an object, so the kind is
        // settled here once. File must be set before this, because Error reads it.
        if (element.ValueKind != JsonValueKind.Object) throw Error(path == "" ? "(root)" : path, "must be an object");
    }

    public string File { get; }
    public string Path { get; }

    public string FieldPath(string key) => Path == "" ? key : $"{Path}.{key}";

    public SoundRecipeException Error(string fieldPath, string problem) => new(File, fieldPath, problem);

    /// <summary>
    /// Asking counts as knowing: a field tested here is accepted by RefuseUnknownFields even if its
    /// value is never read.
    /// </summary>
    public bool Has(string key)
    {
        _known.Add(key);
        return _element.TryGetProperty(key, out _);
    }

    /// <summary>
    /// The fallback is returned without a range check, so a caller can pass one outside min..max to
    /// mean "not given". A JSON null is a present value and fails as not a number.
    /// </summary>
    public float Float(string key, float fallback, float min, float max)
    {
        if (!TryGet(key, out JsonElement value)) return fallback;
        return CheckRange(key, ReadNumber(key, value), min, max);
    }

    public float RequiredFloat(string key, float min, float max)
    {
        if (!TryGet(key, out JsonElement value)) throw Error(FieldPath(key), "is missing");
        return CheckRange(key, ReadNumber(key, value), min, max);
    }

    public int Int(string key, int fallback, int min, int max)
    {
        float value = Float(key, fallback, min, max);
        // 3 and 3.0 both pass, while 2.5 is refused rather than rounded.
        if (value != MathF.Floor(value)) throw Error(FieldPath(key), $"must be a whole number, not {value}");
        return (int)value;
    }

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out JsonElement value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(FieldPath(key), "must be true or false"),
        };
    }

    public string? String(string key)
    {
        if (!TryGet(key, out JsonElement value)) return null;
        if (value.ValueKind != JsonValueKind.String) throw Error(FieldPath(key), "must be a string");
        return value.GetString();
    }

    /// <summary>
    /// A null fallback makes the field required. Matching is exact against the lower-case name, so
    /// "Sine" is refused where "sine" passes.
    /// </summary>
    public TEnum Enum<TEnum>(string key, TEnum? fallback) where TEnum : struct, Enum
    {
        string? text = String(key);
        if (text == null)
        {
            if (fallback.HasValue) return fallback.Value;
            throw Error(FieldPath(key), "is missing");
        }
        // System.Enum is spelt out because plain Enum would bind to this method.
        foreach (TEnum candidate in System.Enum.GetValues<TEnum>())
        {
            if (string.Equals(Lower(candidate.ToString()), text, StringComparison.Ordinal)) return candidate;
        }
        string allowed = string.Join(", ", System.Enum.GetValues<TEnum>().Select(v => Lower(v.ToString())));
        throw Error(FieldPath(key), $"'{text}' is not one of {allowed}");
    }

    public RecipeObjectReader? Object(string key)
    {
        if (!TryGet(key, out JsonElement value)) return null;
        return new RecipeObjectReader(File, FieldPath(key), value);
    }

    /// <summary>A field that must be there and be an array with at least one entry.</summary>
    public JsonElement NonEmptyArray(string key)
    {
        JsonElement value = Element(key) ?? throw Error(FieldPath(key), "is missing");
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
            throw Error(FieldPath(key), "must be a non-empty array");
        return value;
    }

    public JsonElement? Element(string key) => TryGet(key, out JsonElement value) ? value : null;

    /// <summary>
    /// Keys are noted as the caller iterates, so stopping early leaves the remaining ones unknown.
    /// </summary>
    public IEnumerable<(string Key, JsonElement Value)> Properties()
    {
        foreach (JsonProperty property in _element.EnumerateObject())
        {
            _known.Add(property.Name);
            yield return (property.Name, property.Value);
        }
    }

    /// <summary>Call after reading: any field that no reader asked for is a mistake in the recipe.</summary>
    public void RefuseUnknownFields()
    {
        foreach (JsonProperty property in _element.EnumerateObject())
        {
            if (!_known.Contains(property.Name)) throw Error(FieldPath(property.Name), "is not a known field");
        }
    }

    private bool TryGet(string key, out JsonElement value)
    {
        _known.Add(key);
        return _element.TryGetProperty(key, out value);
    }

    private float ReadNumber(string key, JsonElement value)
    {
        // The kind is tested first because TryGetDouble throws on non-numbers.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
            throw Error(FieldPath(key), "must be a number");
        return (float)number;
    }

    private float CheckRange(string key, float value, float min, float max)
    {
        // NaN compares false with both bounds, hence its own test; the bounds themselves are
        // allowed.
        if (float.IsNaN(value) || value < min || value > max)
            throw Error(FieldPath(key), $"{value} is outside {min}..{max}");
        return value;
    }

    private static string Lower(string name) => name switch
    {
        "SoftSaw" => "softsaw",
        _ => name.ToLowerInvariant(),
    };
}
