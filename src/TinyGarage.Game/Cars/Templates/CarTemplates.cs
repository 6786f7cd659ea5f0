using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Cars.Templates;

/// <summary>
/// Builds, once the catalog and its art are loaded, every object the car is put together from: each
/// body part's and accessory's object, each engine's animated figure, each driver, and the car itself.
/// </summary>
public static class CarTemplates
{
    /// <summary>Builds the templates into the catalog's entries and returns the hero car's; null when the catalog has no car layout.</summary>
    /// <param name="catalog">The loaded catalog with its pictures resolved.</param>
    /// <param name="figures">The drivers and moving parts; none when not given.</param>
    /// <param name="attachPaintSurface">Puts a paint surface on a body part's object, over its picture.</param>
    public static GameObject? Build(Catalog.Catalog catalog, AnimatedFigures? figures = null,
        Action<GameObject, BodyBaseInfo>? attachPaintSurface = null)
    {
        GameObject? last = null;
        foreach (var built in OneByOne(catalog, figures, attachPaintSurface)) last = built;
        return last;
    }

    /// <summary>
    /// <see cref="Build"/> a template at a time, for a screen that builds them in its frames' spare time: each
    /// step builds one; the last step gives the hero car's template (null when the catalog has no car layout).
    /// </summary>
    /// <param name="catalog">The loaded catalog with its pictures resolved.</param>
    /// <param name="figures">The drivers and moving parts; none when not given.</param>
    /// <param name="attachPaintSurface">Puts a paint surface on a body part's object, over its picture.</param>
    public static IEnumerable<GameObject?> OneByOne(Catalog.Catalog catalog, AnimatedFigures? figures = null,
        Action<GameObject, BodyBaseInfo>? attachPaintSurface = null)
    {
        var orders = CarSortingOrders.From(catalog.Layout);

        foreach (var part in catalog.CarBodiesAll.Parts)
        {
            if (part is not BodyBaseInfo body) continue;
            body.Prefab = BodyPartTemplate.Build(body, orders, attachPaintSurface);
            yield return null;
        }
        foreach (var part in catalog.CarAccessories.Parts)
        {
            if (part is not AccessoryInfo accessory) continue;
            accessory.Prefab = AccessoryTemplate.Build(accessory, figures?.Accessory(accessory.Id), figures?.AccessoryHasBasePicture(accessory.Id) ?? false);
            yield return null;
        }
        foreach (var part in catalog.CarEngines.Parts)
        {
            if (part is not EngineInfo engine) continue;
            engine.SpinePrefab = EngineTemplate.Build(engine, figures?.Engine(engine.Id));
            yield return null;
        }
        foreach (var car in catalog.DefaultCars.Parts)
        {
            car.HeroPrefab = car.Hero is { Length: > 0 } hero ? figures?.Driver(hero) : null;
            if (car.Hero is { Length: > 0 } && car.HeroPrefab is null) Log.Error($"Car {car.Id}: no driver template for \"{car.Hero}\"");
        }

        if (catalog.Layout is null)
        {
            Log.Error("CarTemplates - the catalog has no car layout; no car can be built");
            yield return null;
            yield break;
        }
        yield return CarObjectTemplate.Build(catalog.Layout, orders);
    }
}
