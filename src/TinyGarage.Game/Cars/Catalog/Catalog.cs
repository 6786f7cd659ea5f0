using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// The read-only design data about heroes and parts: the six lists the car service hands out,
/// the car tuning record and the shared car geometry.
/// </summary>
public sealed class Catalog
{
    public Catalog(CarInfoList defaultCars, CarPartsListInfo carBodiesPack, CarPartsListInfo carWheels,
        CarPartsListInfo carEngines, CarPartsListInfo carAccessories, CarPartsListInfo carBodiesAll,
        CarConfig? config = null, CarLayout? layout = null)
    {
        _defaultCars = defaultCars;
        _carBodiesPack = carBodiesPack;
        _carWheels = carWheels;
        _carEngines = carEngines;
        _carAccessories = carAccessories;
        _carBodiesAll = carBodiesAll;
        Config = config ?? new CarConfig();
        Layout = layout;
    }

    private readonly CarInfoList _defaultCars;
    private readonly CarPartsListInfo _carBodiesPack;
    private readonly CarPartsListInfo _carWheels;
    private readonly CarPartsListInfo _carEngines;
    private readonly CarPartsListInfo _carAccessories;
    private readonly CarPartsListInfo _carBodiesAll;

    /// <summary>All hero cars, in hero-select order.</summary>
    public CarInfoList DefaultCars => _defaultCars;

    /// <summary>The body sets offered on the body page.</summary>
    public CarPartsListInfo CarBodiesPack => _carBodiesPack;

    public CarPartsListInfo CarWheels => _carWheels;
    public CarPartsListInfo CarEngines => _carEngines;
    public CarPartsListInfo CarAccessories => _carAccessories;

    /// <summary>Every single body part of every slot: the lookup list for body part ids.</summary>
    public CarPartsListInfo CarBodiesAll => _carBodiesAll;

    public CarConfig Config { get; }
    public CarLayout? Layout { get; }

    /// <summary>Every part list, named as in the catalog file.</summary>
    public IEnumerable<(string Name, CarPartsListInfo List)> PartLists()
    {
        yield return ("bodySets", _carBodiesPack);
        yield return ("bodyParts", _carBodiesAll);
        yield return ("wheels", _carWheels);
        yield return ("engines", _carEngines);
        yield return ("accessories", _carAccessories);
    }

    /// <summary>Every art name the catalog uses (parts, colour layers, portraits), each once.</summary>
    public IReadOnlyList<string> ArtNames()
    {
        var names = new List<string>();
        foreach (var (_, list) in PartLists())
            foreach (var part in list.parts)
                names.AddRange(part.ArtNames());
        foreach (var car in _defaultCars.parts)
            if (car.HeroRoadAvaName.Length > 0) names.Add(car.HeroRoadAvaName);
        return names.Distinct(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Every sound clip name the catalog uses, each once.</summary>
    public IReadOnlyList<string> SoundNames()
    {
        var names = new List<string>();
        foreach (var (_, list) in PartLists())
            foreach (var p in list.parts)
                names.AddRange(new[] { p.AudioTakeItemName, p.AudioPlaceItemName, p.AudioDeleteItemName }.Where(n => n.Length > 0));
        return names.Distinct(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Fills every record's pictures from the art names (a missing picture stays null).</summary>
    public void ResolveArt(Func<string, Sprite?> find)
    {
        foreach (var (_, list) in PartLists())
            foreach (var part in list.parts)
                part.ResolveArt(find);
        foreach (var car in _defaultCars.parts)
            if (car.HeroRoadAvaName.Length > 0) car.HeroRoadAva = find(car.HeroRoadAvaName);
    }

    /// <summary>Fills every record's take, place and delete sounds from their clip names.</summary>
    public void ResolveSounds(Func<string, AudioClip?> find)
    {
        foreach (var (_, list) in PartLists())
            foreach (var part in list.parts)
                part.ResolveSounds(find);
    }
}
