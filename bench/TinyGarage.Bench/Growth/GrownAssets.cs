using System.Text.Json.Nodes;

namespace TinyGarage.Bench.Growth;

/// <summary>
/// A copy of the built design data with one file made bigger, for the benchmarks that ask how a frame
/// grows with the level: a road repeated end to end, a catalog with many more cars.
/// </summary>
internal static class GrownAssets
{
    /// <summary>The assets copied to a fresh folder, with <paramref name="file"/> rewritten by <paramref name="grow"/>.</summary>
    public static string With(string file, Action<JsonObject> grow)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tiny-garage-bench-assets-" + Guid.NewGuid().ToString("N"));
        Copy(HeadlessGame.BuiltAssets, folder);
        var path = Path.Combine(folder, file);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        grow(json);
        File.WriteAllText(path, json.ToJsonString());
        return folder;
    }

    /// <summary>
    /// The level's ground, coins, fuel cans and obstacles laid <paramref name="times"/> times end to end,
    /// each copy continuing where the last one's ground ends, and the finish moved to the far end.
    /// </summary>
    public static void RepeatRoad(JsonObject level, int times)
    {
        var ground = level["ground"]!.AsArray();
        double x0 = (double)ground[0]![0]!, y0 = (double)ground[0]![1]!;
        double x1 = (double)ground[^1]![0]!, y1 = (double)ground[^1]![1]!;
        double span = x1 - x0, rise = y1 - y0;
        var originalGround = ground.Select(p => p!.DeepClone()).ToList();
        var lists = new[] { "coins", "fuelCans", "obstacles" }.ToDictionary(k => k, k => level[k]!.AsArray().Select(e => e!.DeepClone()).ToList());
        for (int copy = 1; copy < times; copy++)
        {
            double dx = copy * span, dy = copy * rise;
            foreach (var p in originalGround.Skip(1))
                ground.Add(new JsonArray((double)p[0]! + dx, (double)p[1]! + dy));
            foreach (var (key, items) in lists)
            {
                var target = level[key]!.AsArray();
                foreach (var item in items)
                {
                    var moved = item.DeepClone();
                    var at = moved is JsonArray ? moved.AsArray() : moved["at"]!.AsArray();
                    at[0] = (double)at[0]! + dx;
                    at[1] = (double)at[1]! + dy;
                    target.Add(moved);
                }
            }
        }
        level["finishX"] = (double)level["finishX"]! + (times - 1) * span;
    }

    /// <summary>The catalog's cars repeated under new ids until there are <paramref name="count"/>.</summary>
    public static void MoreCars(JsonObject catalog, int count)
    {
        var cars = catalog["cars"]!.AsArray();
        var originals = cars.Select(c => c!.DeepClone()).ToList();
        for (int i = cars.Count; i < count; i++)
        {
            var car = originals[i % originals.Count].DeepClone().AsObject();
            car["id"] = $"{car["id"]}_{i}";
            cars.Add(car);
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
