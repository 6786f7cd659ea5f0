/*
 * Converts a CarData to indented JSON text and back. ToJson writes the fields one by one through
 * small writers for accessories, vectors and floats. FromJson parses the text and reads it with
 * the mirror-image helpers, which call RequireFields on each object before taking values from it.
 * Bad input of either kind, broken JSON or a wrong shape, surfaces as a FormatException, and shape
 * errors carry a path such as frontBodyAccessories[0].localPosition.x. A field added to CarData
 * has to be added to the writer, the reader and the name tables together.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// A car record as JSON, for support and tests: the record's field names as keys, each accessory as
/// {"id", "localPosition", "globalPosition"}, each vector as {"x", "y", "z"}, a missing array as null.
/// Reading is strict (every field, nothing else) so a typo is reported rather than silently dropped.
/// Floats that are not finite are written and read as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
public static class CarDataJson
{
    /// <summary>
    /// The order is that of the CarData constructor's string parameters, because FromJson passes
    /// the ids on by index. Reordering would put ids into the wrong fields without any error.
    /// </summary>
    private static readonly string[] IdFields = ["carId", "engineId", "backWheelId", "frontWheelId", "backBodyId", "centerBodyId", "frontBodyId"];
    /// <summary>
    /// The complete set of keys a record must have. Only membership counts, so the keys of a text
    /// may come in any order.
    /// </summary>
    private static readonly string[] CarFields =
    [
        "carId", "engineId", "backWheelId", "frontWheelId", "backBodyId", "backBodyActive", "centerBodyId",
        "centerBodyActive", "frontBodyId", "frontBodyActive", "backBodyAccessories", "centerBodyAccessories",
        "frontBodyAccessories",
    ];
    private static readonly string[] AccessoryFields = ["id", "localPosition", "globalPosition"];
    private static readonly string[] VectorFields = ["x", "y", "z"];

    public static string ToJson(CarData car)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("carId", car.carId);
            json.WriteString("engineId", car.engineId);
            json.WriteString("backWheelId", car.backWheelId);
            json.WriteString("frontWheelId", car.frontWheelId);
            json.WriteString("backBodyId", car.backBodyId);
            json.WriteBoolean("backBodyActive", car.backBodyActive);
            json.WriteString("centerBodyId", car.centerBodyId);
            json.WriteBoolean("centerBodyActive", car.centerBodyActive);
            json.WriteString("frontBodyId", car.frontBodyId);
            json.WriteBoolean("frontBodyActive", car.frontBodyActive);
            // A null array is written as null, not as [], so a record that has not been through
            // CarData.Validate keeps that difference.
            WriteAccessories(json, "backBodyAccessories", car.backBodyAccessories);
            WriteAccessories(json, "centerBodyAccessories", car.centerBodyAccessories);
            WriteAccessories(json, "frontBodyAccessories", car.frontBodyAccessories);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <exception cref="FormatException">The text is not JSON of a car record; the message names the field.</exception>
    public static CarData FromJson(string text)
    {
        JsonDocument document;
        try
        {
            // Only the parsing sits inside the try, so the FormatExceptions thrown further down
            // keep their own messages.
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not JSON: {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            // Runs before any GetProperty call, which would throw KeyNotFoundException for a
            // missing key instead of naming the field in a FormatException.
            RequireFields(root, "the record", CarFields);
            var ids = IdFields.Select(name => String(root.GetProperty(name), name)).ToArray();
            // The constructor gives each slot an empty array and the initializer then overwrites
            // it, so a null in the text stays null in the record. Nothing here calls Validate.
            return new CarData(ids[0], ids[1], ids[2], ids[3], ids[4], ids[5], ids[6],
                Boolean(root, "backBodyActive"), Boolean(root, "centerBodyActive"), Boolean(root, "frontBodyActive"))
            {
                backBodyAccessories = Accessories(root, "backBodyAccessories"),
                centerBodyAccessories = Accessories(root, "centerBodyAccessories"),
                frontBodyAccessories = Accessories(root, "frontBodyAccessories"),
            };
        }
    }

    private static void WriteAccessories(Utf8JsonWriter json, string name, AccessoryData[]? accessories)
    {
        if (accessories is null)
        {
            json.WriteNull(name);
            return;
        }
        json.WriteStartArray(name);
        foreach (var a in accessories)
        {
            json.WriteStartObject();
            json.WriteString("id", a.id);
            WriteVector(json, "localPosition", a.localPosition);
            WriteVector(json, "globalPosition", a.globalPosition);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartObject(name);
        WriteFloat(json, "x", v.X);
        WriteFloat(json, "y", v.Y);
        WriteFloat(json, "z", v.Z);
        json.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter json, string name, float value)
    {
        // Utf8JsonWriter refuses NaN and the infinities as numbers. With the invariant culture
        // they become exactly the three strings that Float recognises; another culture could spell
        // them differently.
        if (float.IsFinite(value)) json.WriteNumber(name, value);
        else json.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    private static AccessoryData[]? Accessories(JsonElement root, string name)
    {
        var array = root.GetProperty(name);
        // Null and an empty array are kept apart: null returns null, while [] returns an array of
        // length zero.
        if (array.ValueKind == JsonValueKind.Null) return null;
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"{name}: expected an array or null");
        var result = new AccessoryData[array.GetArrayLength()];
        int i = 0;
        foreach (var element in array.EnumerateArray())
        {
            // Built before i is advanced below, so the first accessory is reported as index 0.
            string where = $"{name}[{i}]";
            RequireFields(element, where, AccessoryFields);
            result[i++] = new AccessoryData(
                String(element.GetProperty("id"), where + ".id"),
                Vector(element.GetProperty("localPosition"), where + ".localPosition"),
                Vector(element.GetProperty("globalPosition"), where + ".globalPosition"));
        }
        return result;
    }

    private static Vector3 Vector(JsonElement element, string where)
    {
        // Guarantees that x, y and z are all present and that the element is an object, so the
        // lookups that follow cannot miss.
        RequireFields(element, where, VectorFields);
        return new Vector3(Float(element.GetProperty("x"), where + ".x"), Float(element.GetProperty("y"), where + ".y"),
            Float(element.GetProperty("z"), where + ".z"));
    }

    private static float Float(JsonElement element, string where)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test turns away a number too large for a float, such as 1e40, which can otherwise
        // come back as infinity.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float value) && float.IsFinite(value)) return value;
        if (element.ValueKind == JsonValueKind.String)
        {
            // Only these exact spellings count; any other string, even "1.5", falls through to the
            // exception.
            switch (element.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw new FormatException($"{where}: expected a number that fits a float");
    }

    /// <summary>
    /// A JSON null is refused too, so an id that was null when written does not read back.
    /// </summary>
    private static string String(JsonElement element, string where) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw new FormatException($"{where}: expected a string");

    /// <summary>
    /// JSON has separate kinds for true and false, so the kind alone gives the value; the string
    /// "true" and the number 1 are refused.
    /// </summary>
    private static bool Boolean(JsonElement root, string name) => root.GetProperty(name).ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{name}: expected true or false"),
    };

    private static void RequireFields(JsonElement element, string where, string[] fields)
    {
        // Comes first because both loops below need an object to enumerate and search.
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
        // Unknown names are looked for before missing ones, so a misspelt key is reported as
        // itself: "carID" gives an unknown field, not a missing "carId". Names are compared with
        // case.
        foreach (var property in element.EnumerateObject())
            if (Array.IndexOf(fields, property.Name) < 0) throw new FormatException($"{where}: unknown field \"{property.Name}\"");
        foreach (var field in fields)
            if (!element.TryGetProperty(field, out _)) throw new FormatException($"{where}: missing field \"{field}\"");
    }
}
