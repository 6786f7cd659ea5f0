using System.Numerics;
using System.Text.Json;

namespace TinyGarage.Game.Road.Levels;

/// <summary>
/// Reads one level file and checks it, so that a level that would leave the child stuck (a finish beyond the
/// ground, a can under the road, an unknown obstacle) is refused with a message naming the entry and the rule.
/// </summary>
public static class LevelReader
{
    public const float MinGravity = -12f, MaxGravity = -2f;
    public const float MinFuel = 10f, MaxFuel = 100f;
    public const float MinFlyerSpeed = 0.1f, MaxFlyerSpeed = 3f;

    /// <summary>Road that has to lie beyond the finish, so the car rolls out on solid ground and the view never runs out of it.</summary>
    public const float RunOut = 25f;

    /// <summary>Road that has to lie behind the start.</summary>
    public const float RunIn = 10f;

    /// <summary>The steepest a piece of road may climb or fall (rise over run): steeper stops a small car.</summary>
    public const float MaxSlope = 0.85f;

    /// <summary>
    /// The steepest the smoothed road may get: rounding a corner makes the curve a little steeper than the
    /// straight pieces between the points, but never a wall a car cannot climb out of.
    /// </summary>
    public const float MaxSmoothSlope = 1f;

    public static LevelData Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelException($"{source}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelException($"{source}: a level is one JSON object");
            var id = Str(root, "id", source);
            string name = $"level \"{id}\"";
            var level = new LevelData
            {
                Id = id,
                Scene = Str(root, "scene", name),
                Background = EnumOf<LevelBackground>(root, "background", name, LevelBackground.meadow),
                Pickups = EnumOf<LevelPickups>(root, "pickups", name, LevelPickups.items),
                Gravity = Num(root, "gravity", name, -9.8f),
                Fuel = Num(root, "fuel", name, 100f),
                StartX = Num(root, "startX", name, 0f),
                FinishX = Num(root, "finishX", name, null),
                Ground = Points(root, "ground", name),
                Coins = Array(root, "coins", name, (e, n) => Spot(e, n)),
                FuelCans = Array(root, "fuelCans", name, (e, n) => new FuelCanData(Spot(Prop(e, "at", n), n + ".at"), Num(e, "value", n, 0f))),
                Obstacles = Array(root, "obstacles", name, Obstacle),
            };
            Validate(level);
            return level;
        }
    }

    /// <summary>The rules every level keeps; throws naming the first one broken.</summary>
    public static void Validate(LevelData level)
    {
        string name = $"level \"{level.Id}\"";
        if (level.Scene.Length == 0) throw new LevelException($"{name}: \"scene\" must name the road scene");
        if (level.Gravity < MinGravity || level.Gravity > MaxGravity)
            throw new LevelException($"{name}: gravity {level.Gravity} must lie between {MinGravity} and {MaxGravity}");
        if (level.Fuel < MinFuel || level.Fuel > MaxFuel)
            throw new LevelException($"{name}: fuel {level.Fuel} must lie between {MinFuel} and {MaxFuel}");

        var g = level.Ground;
        if (g.Length < 2) throw new LevelException($"{name}: ground needs at least 2 points, it has {g.Length}");
        for (int i = 1; i < g.Length; i++)
        {
            if (g[i].X <= g[i - 1].X)
                throw new LevelException($"{name}: ground[{i}] at x {g[i].X} must lie to the right of ground[{i - 1}] at x {g[i - 1].X}");
            float slope = MathF.Abs(g[i].Y - g[i - 1].Y) / (g[i].X - g[i - 1].X);
            if (slope > MaxSlope)
                throw new LevelException($"{name}: ground[{i - 1}] to ground[{i}] is too steep ({slope:0.##}; at most {MaxSlope})");
        }
        var surface = level.Surface;
        for (int i = 1; i < surface.Length; i++)
        {
            float slope = MathF.Abs(surface[i].Y - surface[i - 1].Y) / (surface[i].X - surface[i - 1].X);
            if (slope > MaxSmoothSlope)
                throw new LevelException($"{name}: the road rounded near x {surface[i].X:0.#} is too steep ({slope:0.##}; at most {MaxSmoothSlope}); space its points more evenly");
        }
        float first = g[0].X, last = g[^1].X;
        if (level.StartX - RunIn < first)
            throw new LevelException($"{name}: startX {level.StartX} needs {RunIn} of ground behind it (the ground starts at {first})");
        if (level.FinishX <= level.StartX)
            throw new LevelException($"{name}: finishX {level.FinishX} must lie to the right of startX {level.StartX}");
        if (level.FinishX + RunOut > last)
            throw new LevelException($"{name}: finishX {level.FinishX} needs {RunOut} of ground beyond it (the ground ends at {last})");

        for (int i = 0; i < level.Coins.Length; i++) CheckSpot(level.Coins[i], $"{name}: coins[{i}]", first, last);
        for (int i = 0; i < level.FuelCans.Length; i++)
        {
            var can = level.FuelCans[i];
            CheckSpot(can.At, $"{name}: fuelCans[{i}]", first, last);
            if (can.Value < 0) throw new LevelException($"{name}: fuelCans[{i}] value {can.Value} must not be negative (0 means a full can of 40)");
        }
        for (int i = 0; i < level.Obstacles.Length; i++)
        {
            var o = level.Obstacles[i];
            string entry = $"{name}: obstacles[{i}] ({o.Kind})";
            CheckSpot(o.At, entry, first, last);
            if (o.Lives < 0) throw new LevelException($"{entry}: lives {o.Lives} must not be negative");
            if (o.Kind == ObstacleKind.flyer && (o.Speed < MinFlyerSpeed || o.Speed > MaxFlyerSpeed))
                throw new LevelException($"{entry}: speed {o.Speed} must lie between {MinFlyerSpeed} and {MaxFlyerSpeed}");
        }
    }

    private static void CheckSpot(RoadSpot s, string entry, float first, float last)
    {
        if (s.X < first || s.X > last) throw new LevelException($"{entry}: x {s.X} lies off the ground ({first} to {last})");
        if (s.Height < 0) throw new LevelException($"{entry}: height {s.Height} would put it under the road");
    }

    private static ObstacleData Obstacle(JsonElement e, string n)
    {
        var kind = EnumOf<ObstacleKind>(e, "kind", n, null);
        var direction = e.TryGetProperty("direction", out var d) ? d.GetString() : "ToRight";
        if (direction is not ("ToRight" or "ToLeft"))
            throw new LevelException($"{n}: \"direction\" is \"{direction}\", which is not ToRight or ToLeft");
        return new ObstacleData(kind, Spot(Prop(e, "at", n), n + ".at"), (int)Num(e, "lives", n, 3f), Num(e, "speed", n, 1f), direction == "ToLeft");
    }

    private static JsonElement Prop(JsonElement e, string key, string name)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelException($"{name} must be an object");
        if (!e.TryGetProperty(key, out var v)) throw new LevelException($"{name} has no \"{key}\"");
        return v;
    }

    private static string Str(JsonElement e, string key, string name)
    {
        var v = Prop(e, key, name);
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw new LevelException($"{name}: \"{key}\" must be a non-empty string");
        return v.GetString()!;
    }

    private static float Num(JsonElement e, string key, string name, float? fallback)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            if (fallback is null) throw new LevelException($"{name} has no \"{key}\"");
            return fallback.Value;
        }
        if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())) throw new LevelException($"{name}: \"{key}\" must be a number");
        return v.GetSingle();
    }

    private static T EnumOf<T>(JsonElement e, string key, string name, T? fallback) where T : struct, Enum
    {
        if (!e.TryGetProperty(key, out var v))
        {
            if (fallback is null) throw new LevelException($"{name} has no \"{key}\"");
            return fallback.Value;
        }
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        if (text.Length == 0 || char.IsDigit(text[0]) || !Enum.TryParse<T>(text, false, out var value) || !Enum.IsDefined(value))
            throw new LevelException($"{name}: \"{key}\" is \"{text}\", which is not one of {string.Join(", ", Enum.GetNames<T>())}");
        return value;
    }

    private static RoadSpot Spot(JsonElement e, string name)
    {
        var p = Pair(e, name);
        return new RoadSpot(p.X, p.Y);
    }

    private static Vector2 Pair(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
            || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
            throw new LevelException($"{name} must be a pair of numbers [x, y]");
        var v = new Vector2(e[0].GetSingle(), e[1].GetSingle());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new LevelException($"{name} must be finite numbers");
        return v;
    }

    private static Vector2[] Points(JsonElement root, string key, string name) =>
        Array(root, key, name, (e, n) => Pair(e, n));

    private static T[] Array<T>(JsonElement root, string key, string name, Func<JsonElement, string, T> read)
    {
        if (!root.TryGetProperty(key, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new LevelException($"{name}: \"{key}\" must be a list");
        var result = new T[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            result[i] = read(item, $"{name}: {key}[{i}]");
            i++;
        }
        return result;
    }
}
