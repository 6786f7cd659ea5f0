using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// Builds, once the catalog and its art are loaded, every object the car is put together from: each
/// body part's and accessory's object, each engine's animated figure, each driver, and the car itself.
/// </summary>
public static class CarTemplates
{
    /// <summary>The hero car that scenes place; null when the catalog has no car layout.</summary>
    public static GameObject? Car { get; private set; }

    /// <param name="catalog">The loaded catalog with its pictures resolved.</param>
    /// <param name="drivers">The driver template of a character ("bear"), or null when it has none.</param>
    /// <param name="engines">The animated engine template of an engine id, or null when it has none.</param>
    /// <param name="attachPaintSurface">Puts a paint surface on a body part's object, over its picture.</param>
    public static void Build(Catalog.Catalog catalog, Func<string, GameObject?>? drivers = null,
        Func<string, GameObject?>? engines = null, Action<GameObject, BodyBaseInfo>? attachPaintSurface = null)
    {
        var orders = CarSortingOrders.From(catalog.Layout);

        foreach (var part in catalog.CarBodiesAll.Parts)
            if (part is BodyBaseInfo body) body.Prefab = BodyPartTemplate.Build(body, orders, attachPaintSurface);
        foreach (var part in catalog.CarAccessories.Parts)
            if (part is AccessoryInfo accessory) accessory.Prefab = AccessoryTemplate.Build(accessory);
        foreach (var part in catalog.CarEngines.Parts)
            if (part is EngineInfo engine) engine.SpinePrefab = EngineTemplate.Build(engine, engines?.Invoke(engine.Id));
        foreach (var car in catalog.DefaultCars.Parts)
        {
            car.HeroPrefab = car.Hero is { Length: > 0 } hero ? drivers?.Invoke(hero) : null;
            if (car.Hero is { Length: > 0 } && car.HeroPrefab is null) Log.Error($"Car {car.Id}: no driver template for \"{car.Hero}\"");
        }

        if (catalog.Layout is null)
        {
            Log.Error("CarTemplates - the catalog has no car layout; no car can be built");
            Car = null;
            return;
        }
        Car = CarObjectTemplate.Build(catalog.Layout, orders);
    }
}
