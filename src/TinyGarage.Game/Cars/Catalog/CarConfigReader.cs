using System.Reflection;
using System.Text.Json;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// Reads car-config.json: one object whose keys are <see cref="CarConfig"/> field names. Fields
/// left out keep their defaults; an unknown key is refused so a misspelt tuning value cannot be
/// silently ignored.
/// </summary>
public static class CarConfigReader
{
    private static readonly Dictionary<string, FieldInfo> Fields =
        typeof(CarConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static CarConfig Parse(string json)
    {
        using var doc = CatalogLoader.ParseDocument(json, CatalogLoader.ConfigFile);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new CatalogException($"{CatalogLoader.ConfigFile} must hold one object");

        var config = new CarConfig();
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            if (!Fields.TryGetValue(property.Name, out var field))
                throw new CatalogException($"{CatalogLoader.ConfigFile} has unknown field \"{property.Name}\"");
            field.SetValue(config, Read(property.Name, property.Value, field.FieldType));
        }
        return config;
    }

    private static object Read(string name, JsonElement value, Type type)
    {
        if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        }
        else if (type == typeof(int))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) return i;
        }
        else if (type == typeof(float))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        }
        var expected = type == typeof(bool) ? "true or false" : type == typeof(int) ? "a whole number" : "a number";
        throw new CatalogException($"{CatalogLoader.ConfigFile}: \"{name}\" must be {expected}, not {value.GetRawText()}");
    }
}
