using System.Numerics;
using TinyGarage.Platform.Formats.Json;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// Reads car-layout.json: "slots" and "pivots" as [x, y] pairs, "sortingOrders" as whole numbers. The boxes
/// the artists draw each part to ("sizes", at "pixelsPerUnit") are checked but not kept: the game measures
/// the pictures themselves.
/// </summary>
public static class CarLayoutReader
{
    public static CarLayout Parse(string json)
    {
        try
        {
            using var doc = ContentJson.Parse(json, CatalogLoader.LayoutFile);
            var root = ContentJson.Root(doc, CatalogLoader.LayoutFile);
            var slots = ReadPairs(root, "slots");
            foreach (var required in CarLayout.RequiredSlots)
                if (!slots.ContainsKey(required)) throw root.Error("slots", $"has no \"{required}\"");
            var pivots = ReadPairs(root, "pivots");
            ReadPairs(root, "sizes");
            root.Float("pixelsPerUnit", 100f, 1f, 10000f);
            var orders = new Dictionary<string, int>(StringComparer.Ordinal);
            if (root.Object("sortingOrders") is { } sortingOrders)
                foreach (var (name, _) in sortingOrders.Properties()) orders[name] = sortingOrders.Int(name, 0);
            root.RefuseUnknownFields();
            return new CarLayout(slots, pivots, orders);
        }
        catch (ContentJsonException e)
        {
            throw new CatalogException(e.Message);
        }
    }

    private static Dictionary<string, Vector2> ReadPairs(JsonEntry root, string key)
    {
        var result = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        if (root.Object(key) is not { } pairs) return result;
        foreach (var (name, value) in pairs.Properties()) result[name] = pairs.PairOf(value, name);
        return result;
    }
}
