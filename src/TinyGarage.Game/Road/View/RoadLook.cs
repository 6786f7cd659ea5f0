using System.Numerics;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Road.View;

/// <summary>What falls or drifts in front of a place's sky.</summary>
public enum RoadWeather
{
    clear,
    snow,
    heatShimmer,
}

/// <summary>
/// How a place looks: its sky and what hangs in it (sun, moon, the earth, stars), three backdrop layers of its
/// own (far, near, and a row of trees, cacti, palms or domes), its ground, what stands along the road (street
/// lamps at night, cones on the building site) and what falls through the air. Backgrounds stay softer than the
/// cars, so the car always stands out.
/// </summary>
public sealed record RoadLook
{
    public required Color Camera { get; init; }
    public required Color Sky { get; init; }
    public required string Place { get; init; }
    public string? SkyPiece { get; init; } = "road/sun";
    public bool Stars { get; init; }
    public string[] Clouds { get; init; } = ["road/cloud_1", "road/cloud_2", "road/cloud_3"];
    public Color CloudTint { get; init; } = Color.White;
    public required Color Soil { get; init; }
    public required Color Top { get; init; }
    public required Color TopLight { get; init; }
    public RoadWeather Weather { get; init; }

    /// <summary>A thing that stands by the road every so often, behind the car, or none.</summary>
    public string? Roadside { get; init; }
    public float RoadsideEvery { get; init; } = 18f;

    /// <summary>Rows of wave crests laid over the far layer's sea, each rolling to and fro on its own beat.</summary>
    public string[] Swells { get; init; } = [];

    /// <summary>The car's lamps throw light ahead (in the dark).</summary>
    public bool Headlights { get; init; }

    public string FarArt => $"road/{Place}_far";
    public string NearArt => $"road/{Place}_near";
    public string RowArt => $"road/{Place}_row";

    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);

    public static RoadLook For(LevelBackground background) => background switch
    {
        LevelBackground.desert => new()
        {
            Place = "desert", Camera = Hex(0xffe6bd), Sky = Hex(0xffe6bd), Soil = Hex(0xf0c98a), Top = Hex(0xf7dca6), TopLight = Hex(0xfff0c8),
            Clouds = ["road/cloud_2"], Weather = RoadWeather.heatShimmer,
        },
        LevelBackground.snow => new()
        {
            Place = "snow", Camera = Hex(0xd6e8fb), Sky = Hex(0xd6e8fb), Soil = Hex(0xc6d6ea), Top = Hex(0xffffff), TopLight = Hex(0xe4efff),
            SkyPiece = null, Weather = RoadWeather.snow, CloudTint = Hex(0xf4f8ff),
        },
        LevelBackground.night => new()
        {
            Place = "night", Camera = Hex(0x232a58), Sky = Hex(0x4a5092), Soil = Hex(0x6b6f93), Top = Hex(0x5a8a6a), TopLight = Hex(0x79a883),
            SkyPiece = "road/moon_crescent", Stars = true, Clouds = ["road/cloud_1"], CloudTint = Hex(0x7078b0),
            Roadside = "road/lamp", RoadsideEvery = 16f, Headlights = true,
        },
        LevelBackground.beach => new()
        {
            Place = "beach", Camera = Hex(0xbfeafc), Sky = Hex(0xbfeafc), Soil = Hex(0xf2d49b), Top = Hex(0xfbe7b5), TopLight = Hex(0xfff5d8),
            Swells = ["road/beach_waves_a", "road/beach_waves_b"],
        },
        LevelBackground.construction => new()
        {
            Place = "construction", Camera = Hex(0xcfe2f6), Sky = Hex(0xcfe2f6), Soil = Hex(0xc79a6b), Top = Hex(0xd9a45f), TopLight = Hex(0xebc07f),
            Roadside = "road/cone", RoadsideEvery = 11f,
        },
        LevelBackground.candy => new()
        {
            Place = "candy", Camera = Hex(0xffd9ec), Sky = Hex(0xffd9ec), Soil = Hex(0xf7c9a0), Top = Hex(0xff9cc8), TopLight = Hex(0xffc4e0),
            CloudTint = Hex(0xfff4fa),
        },
        LevelBackground.moon => new()
        {
            Place = "moon", Camera = Hex(0x1c1838), Sky = Hex(0x2e2856), Soil = Hex(0x9b97ae), Top = Hex(0xc9c6d6), TopLight = Hex(0xe2e0ea),
            SkyPiece = "road/earth", Stars = true, Clouds = [], Headlights = true,
        },
        _ => new()
        {
            Place = "meadow", Camera = Hex(0xc2e7ff), Sky = Hex(0xc2e7ff), Soil = Hex(0xd8b98e), Top = Hex(0x8fcf5e), TopLight = Hex(0xb5e38a),
        },
    };

    /// <summary>Where the sun (or moon, or the earth) hangs, from the middle of the view: high and to the right.</summary>
    public static readonly Vector2 SkyPieceAt = new(5.5f, 2.6f);
}
