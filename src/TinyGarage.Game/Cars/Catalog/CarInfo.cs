using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>One hero car: its driver, its road portrait and the factory parts a new or reset car is built from.</summary>
public sealed class CarInfo
{
    public CarInfo(string id) { _id = id; }

    private readonly string _id;

    /// <summary>Unique among cars; names the car's record and paint files, so it is file-name safe.</summary>
    public string Id => _id;

    /// <summary>The driver character ("bear"); null for a car without a driver.</summary>
    public string? Hero { get; init; }

    /// <summary>Art name of the driver's portrait on the road progress bar.</summary>
    public string HeroRoadAvaName { get; init; } = "";

    public Sprite? HeroRoadAva { get; set; }

    private GameObject? _heroPrefab;

    /// <summary>The driver sitting in the car; its root carries a <c>HeroSpine</c>. Null for a car without a driver.</summary>
    public GameObject? HeroPrefab { get => _heroPrefab; internal set => _heroPrefab = value; }

    public string BodyBackId { get; init; } = "";
    public string BodyCenterId { get; init; } = "";
    public string BodyFrontId { get; init; } = "";
    public string WheelBackId { get; init; } = "";
    public string WheelFrontId { get; init; } = "";
    public string EngineId { get; init; } = "";

    // Filled when the catalog is linked; null only in a catalog that failed validation.
    public BodyBaseInfo? BodyBackInfo { get; internal set; }
    public BodyBaseInfo? BodyCenterInfo { get; internal set; }
    public BodyBaseInfo? BodyFrontInfo { get; internal set; }
    public WheelInfo? WheelBackInfo { get; internal set; }
    public WheelInfo? WheelFrontInfo { get; internal set; }
    public EngineInfo? EngineInfo { get; internal set; }

    public override string ToString() => $"CarInfo({Id})";
}
