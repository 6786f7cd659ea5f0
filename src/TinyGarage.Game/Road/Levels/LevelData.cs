using System.Numerics;

namespace TinyGarage.Game.Road.Levels;

/// <summary>The place a level is set in: its sky, backdrop layers, ground and dressing.</summary>
public enum LevelBackground
{
    meadow,
    desert,
    snow,
    night,
    beach,
    construction,
    candy,
    moon,
}

/// <summary>Which pickups a level lays out: collectable items (with sparkles and can icons on the bar) or simple ones.</summary>
public enum LevelPickups
{
    items,
    simple,
}

/// <summary>The things that stand, roll, fly or spin along a road, and the pieces of road a level may be built with.</summary>
public enum ObstacleKind
{
    ball,
    box,
    flyer,
    vent,

    /// <summary>A plank on a stand that tips over as the car drives across it.</summary>
    seesaw,

    /// <summary>A bridge of loose planks hung one to the next across a dip, sagging under the car.</summary>
    bridge,

    /// <summary>
    /// A wedge the car drives up and jumps from (over the gap the level leaves after it); its spot's height is how
    /// high the wedge rises (at least 0.6).
    /// </summary>
    ramp,

    /// <summary>A roof over the road that the car drives under.</summary>
    tunnel,
}

/// <summary>A pickup's place: x along the road and how high above the ground there.</summary>
public readonly record struct RoadSpot(float X, float Height);

public sealed record FuelCanData(RoadSpot At, float Value);

/// <summary>
/// One thing along the road. <paramref name="Length"/> is how far a piece of road reaches to the right of its spot
/// (0 for the other things).
/// </summary>
public sealed record ObstacleData(ObstacleKind Kind, RoadSpot At, int Lives, float Speed, bool FliesLeft, float Length = 0f);

/// <summary>
/// One road level as designed: the ground's surface line, where the car starts and the finish stands, the
/// coins, fuel cans and obstacles along the way, the level's background, gravity and tank.
/// </summary>
public sealed record LevelData
{
    public required string Id { get; init; }
    public required string Scene { get; init; }
    public LevelBackground Background { get; init; }
    public LevelPickups Pickups { get; init; }
    public float Gravity { get; init; } = -9.8f;
    public float Fuel { get; init; } = 100f;
    public float StartX { get; init; }
    public float FinishX { get; init; }
    public required Vector2[] Ground { get; init; }
    public required RoadSpot[] Coins { get; init; }
    public required FuelCanData[] FuelCans { get; init; }
    public required ObstacleData[] Obstacles { get; init; }

    /// <summary>
    /// The road as driven and drawn: the designed ground points joined by a smooth curve, in short pieces.
    /// The road collider and the ground picture both follow this one line.
    /// </summary>
    public Vector2[] Surface
    {
        get
        {
            if (!ReferenceEquals(_surfaceOf, Ground))
            {
                _surface = GroundLine.Smooth(Ground);
                _surfaceOf = Ground;
            }
            return _surface!;
        }
    }

    private Vector2[]? _surface, _surfaceOf;

    /// <summary>The road's height at <paramref name="x"/> (on the smoothed surface; flat beyond the ends).</summary>
    public float GroundY(float x) => GroundLine.HeightAt(Surface, x);

    /// <summary>The world point of a spot on this level's road.</summary>
    public Vector2 PointOf(RoadSpot spot) => new(spot.X, GroundY(spot.X) + spot.Height);
}
