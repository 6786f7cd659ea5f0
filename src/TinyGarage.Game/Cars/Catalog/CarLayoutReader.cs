using System.Numerics;
using System.Text.Json;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>Reads car-layout.json: "slots" and "pivots" as [x, y] pairs, "sortingOrders" as whole numbers.</summary>
public static class CarLayoutReader
{
    public static CarLayout Parse(string json)
    {
        const string file = CatalogLoader.LayoutFile;
        using var doc = CatalogLoader.ParseDocument(json, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new CatalogException($"{file} must hold one object");

        var slots = ReadPairs(root, "slots");
        foreach (var required in CarLayout.RequiredSlots)
            if (!slots.ContainsKey(required)) throw new CatalogException($"{file}: \"slots\" has no \"{required}\"");

        var pivots = ReadPairs(root, "pivots");
        var orders = new Dictionary<string, int>(StringComparer.Ordinal);
        if (root.TryGetProperty("sortingOrders", out var orderObject))
        {
            if (orderObject.ValueKind != JsonValueKind.Object) throw new CatalogException($"{file}: \"sortingOrders\" must be an object");
            foreach (var p in orderObject.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var order))
                    throw new CatalogException($"{file}: sorting order \"{p.Name}\" must be a whole number");
                orders[p.Name] = order;
            }
        }
        return new CarLayout(slots, pivots, orders);
    }

    private static Dictionary<string, Vector2> ReadPairs(JsonElement root, string key)
    {
        const string file = CatalogLoader.LayoutFile;
        var result = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        if (!root.TryGetProperty(key, out var obj)) return result;
        if (obj.ValueKind != JsonValueKind.Object) throw new CatalogException($"{file}: \"{key}\" must be an object");
        foreach (var p in obj.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 ||
                v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
                throw new CatalogException($"{file}: {key} \"{p.Name}\" must be [x, y]");
            result[p.Name] = new Vector2(v[0].GetSingle(), v[1].GetSingle());
        }
        return result;
    }
}
