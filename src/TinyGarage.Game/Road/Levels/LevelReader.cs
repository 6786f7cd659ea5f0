using System.Numerics;
using TinyGarage.Platform.Formats.Json;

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
        LevelData level;
        try
        {
            using var doc = ContentJson.Parse(json, source);
            var root = ContentJson.Root(doc, source);
            level = new LevelData
            {
                Id = root.RequiredString("id"),
                Scene = root.RequiredString("scene"),
                Background = root.Enum<LevelBackground>("background", LevelBackground.meadow),
                Pickups = root.Enum<LevelPickups>("pickups", LevelPickups.items),
                Gravity = root.Float("gravity", -9.8f),
                Fuel = root.Float("fuel", 100f),
                StartX = root.Float("startX", 0f),
                FinishX = root.RequiredFloat("finishX"),
                Ground = [.. root.List("ground").Select((p, i) => root.PairOf(p, $"ground[{i}]"))],
                Coins = [.. root.List("coins").Select((p, i) => Spot(root.PairOf(p, $"coins[{i}]")))],
                FuelCans = [.. root.Entries("fuelCans").Select(FuelCan)],
                Obstacles = [.. root.Entries("obstacles").Select(Obstacle)],
            };
            root.RefuseUnknownFields();
        }
        catch (ContentJsonException e)
        {
            throw new LevelException(e.Message);
        }
        Validate(level);
        return level;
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
            if (DefaultLength(o.Kind) > 0f)
            {
                if (o.Length < MinPieceLength || o.Length > MaxPieceLength)
                    throw new LevelException($"{entry}: length {o.Length} must lie between {MinPieceLength} and {MaxPieceLength}");
                if (o.At.X + o.Length > level.FinishX)
                    throw new LevelException($"{entry}: it reaches to x {o.At.X + o.Length}, past the finish at {level.FinishX}");
            }
        }
    }

    private static void CheckSpot(RoadSpot s, string entry, float first, float last)
    {
        if (s.X < first || s.X > last) throw new LevelException($"{entry}: x {s.X} lies off the ground ({first} to {last})");
        if (s.Height < 0) throw new LevelException($"{entry}: height {s.Height} would put it under the road");
    }

    private static RoadSpot Spot(Vector2 p) => new(p.X, p.Y);

    private static FuelCanData FuelCan(JsonEntry e)
    {
        var can = new FuelCanData(Spot(e.Pair("at")), e.Float("value", 0f));
        e.RefuseUnknownFields();
        return can;
    }

    /// <summary>How long a piece of road is when its level does not say (0: the thing is not a piece of road).</summary>
    public static float DefaultLength(ObstacleKind kind) => kind switch
    {
        ObstacleKind.seesaw => 6f,
        ObstacleKind.bridge => 12f,
        ObstacleKind.ramp => 4f,
        ObstacleKind.tunnel => 16f,
        _ => 0f,
    };

    public const float MinPieceLength = 2f, MaxPieceLength = 30f;

    private static ObstacleData Obstacle(JsonEntry e)
    {
        var kind = e.Enum<ObstacleKind>("kind", null);
        var direction = e.String("direction") ?? "ToRight";
        if (direction is not ("ToRight" or "ToLeft")) throw e.Error("direction", $"'{direction}' is not one of ToRight, ToLeft");
        var obstacle = new ObstacleData(kind, Spot(e.Pair("at")), e.Int("lives", 3), e.Float("speed", 1f), direction == "ToLeft",
            e.Float("length", DefaultLength(kind)));
        e.RefuseUnknownFields();
        return obstacle;
    }
}
