using System.Reflection;
using TinyGarage.Platform.Formats.Json;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// Reads car-config.json: one object whose keys are <see cref="CarConfig"/> field names. Fields
/// left out keep their defaults; an unknown key is refused so a misspelt tuning value cannot be
/// silently ignored.
/// </summary>
public static class CarConfigReader
{
    private static readonly FieldInfo[] Fields = typeof(CarConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static CarConfig Parse(string json)
    {
        try
        {
            using var doc = ContentJson.Parse(json, CatalogLoader.ConfigFile);
            var root = ContentJson.Root(doc, CatalogLoader.ConfigFile);
            var config = new CarConfig();
            foreach (var field in Fields) field.SetValue(config, Read(root, field, field.GetValue(config)!));
            root.RefuseUnknownFields();
            return config;
        }
        catch (ContentJsonException e)
        {
            throw new CatalogException(e.Message);
        }
    }

    private static object Read(JsonEntry root, FieldInfo field, object fallback) => fallback switch
    {
        bool b => root.Bool(field.Name, b),
        int i => root.Int(field.Name, i),
        float f => root.Float(field.Name, f),
        _ => throw new InvalidOperationException($"CarConfig.{field.Name} has a type the tuning file cannot hold"),
    };
}
