/*
 * Turns three JSON texts into one linked, checked Catalog. Load reads the files and passes their
 * texts to Parse, which runs ParseChecked and restates a ContentJsonException as a
 * CatalogException. ParseChecked sends each list through ReadList, which names the entry and hands
 * it to the matching Read method; at that stage cars and body sets hold only part ids. Link then
 * resolves those ids to records, and CatalogValidator judges the outcome, so linking has to come
 * first.
 */
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Formats.Json;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// Reads the catalog (catalog.json), the car tuning record (car-config.json) and the car geometry
/// (car-layout.json), links the cars and body sets to their parts and validates the result.
/// A broken file throws one <see cref="CatalogException"/> naming the entry and the rule.
/// </summary>
public static class CatalogLoader
{
    public const string CatalogFile = "catalog.json";
    public const string ConfigFile = "car-config.json";
    public const string LayoutFile = "car-layout.json";

    /// <summary>assets/catalog next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "catalog");

    /// <summary>Loads all three files from a folder.</summary>
    public static Catalog Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        // All three texts are passed, so a missing config or layout file fails here in ReadFile.
        // The defaults for absent texts serve only callers that use Parse directly.
        var catalog = Parse(
            ReadFile(Path.Combine(folder, CatalogFile)),
            ReadFile(Path.Combine(folder, ConfigFile)),
            ReadFile(Path.Combine(folder, LayoutFile)));
        Log.Info($"Catalog loaded: {catalog.DefaultCars.parts.Count} cars, {catalog.CarBodiesPack.parts.Count} body sets, " +
                 $"{catalog.CarWheels.parts.Count} wheels, {catalog.CarEngines.parts.Count} engines, " +
                 $"{catalog.CarAccessories.parts.Count} accessories");
        return catalog;
    }

    /// <summary>Builds a validated catalog from file texts; the config and layout are optional.</summary>
    public static Catalog Parse(string catalogJson, string? configJson = null, string? layoutJson = null)
    {
        try
        {
            return ParseChecked(catalogJson, configJson, layoutJson);
        }
        catch (ContentJsonException e)
        {
            // Only the message is carried over. A CatalogException thrown by the validator is not
            // caught here and reaches the caller as it is.
            throw new CatalogException(e.Message);
        }
    }

    private static Catalog ParseChecked(string catalogJson, string? configJson, string? layoutJson)
    {
        // The document is disposed when this method returns, so everything needed from root has to
        // be read before then.
        using var doc = ContentJson.Parse(catalogJson, CatalogFile);
        var root = ContentJson.Root(doc, CatalogFile);

        // A bad entry throws at once, so the order of these reads decides which list's mistake is
        // reported first. It does not matter for references, since ids are resolved only after
        // every list has been read.
        var bodyParts = ReadList(root, "bodyParts", ReadBodyPart);
        var bodySets = ReadList(root, "bodySets", ReadBodySet);
        var wheels = ReadList(root, "wheels", ReadWheel);
        var engines = ReadList(root, "engines", ReadEngine);
        var accessories = ReadList(root, "accessories", ReadAccessory);
        var cars = ReadList(root, "cars", ReadCar);

        // Five of these arguments have the same type, so swapping two would still compile. The
        // order is body sets, wheels, engines, accessories, body parts, which is not the order in
        // which they were read.
        var catalog = new Catalog(
            new CarInfoList(cars),
            new CarPartsListInfo(bodySets),
            new CarPartsListInfo(wheels),
            new CarPartsListInfo(engines),
            new CarPartsListInfo(accessories),
            new CarPartsListInfo(bodyParts),
            configJson != null ? CarConfigReader.Parse(configJson) : new CarConfig(),
            layoutJson != null ? CarLayoutReader.Parse(layoutJson) : null);

        // The validator reports a null link as a missing part, so running it before Link would
        // fault the references of every car and body set.
        Link(catalog);
        CatalogValidator.Validate(catalog);
        // Last, so a catalog whose lists break a rule says that first: it tells the designer more.
        root.RefuseUnknownFields();
        return catalog;
    }

    /// <summary>Points cars and body sets at the records their ids name (null where none matches).</summary>
    internal static void Link(Catalog catalog)
    {
        foreach (var part in catalog.CarBodiesPack.parts)
        {
            // The list is typed by the base class, so the cast picks out the body sets, the only
            // records with back, center and front links.
            if (part is not BodyInfo set) continue;
            // The cast gives null both when no record has the id and when the record found is of
            // another class. CatalogValidator looks the id up again to tell the two cases apart.
            set.BackInfo = catalog.CarBodiesAll.GetItemById(set.BackId) as BodyBaseInfo;
            set.CenterInfo = catalog.CarBodiesAll.GetItemById(set.CenterId) as BodyBaseInfo;
            set.FrontInfo = catalog.CarBodiesAll.GetItemById(set.FrontId) as BodyBaseInfo;
        }
        foreach (var car in catalog.DefaultCars.parts)
        {
            car.BodyBackInfo = catalog.CarBodiesAll.GetItemById(car.BodyBackId) as BodyBaseInfo;
            car.BodyCenterInfo = catalog.CarBodiesAll.GetItemById(car.BodyCenterId) as BodyBaseInfo;
            car.BodyFrontInfo = catalog.CarBodiesAll.GetItemById(car.BodyFrontId) as BodyBaseInfo;
            // Both wheel slots search the one wheel list, so a car may name the same id twice and
            // then shares a single record between back and front.
            car.WheelBackInfo = catalog.CarWheels.GetItemById(car.WheelBackId) as WheelInfo;
            car.WheelFrontInfo = catalog.CarWheels.GetItemById(car.WheelFrontId) as WheelInfo;
            car.EngineInfo = catalog.CarEngines.GetItemById(car.EngineId) as EngineInfo;
        }
    }

    internal static string ReadFile(string path)
    {
        // A missing file or folder is an IOException and so is covered. Other exceptions, such as
        // one for a malformed path, pass through unchanged.
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogException($"cannot read \"{path}\": {e.Message}");
        }
    }

    /// <summary>Each entry of a list, named by its id once that is read; every field it has must be one the reader asked for.</summary>
    private static List<T> ReadList<T>(JsonEntry root, string listName, Func<JsonEntry, string, T> read)
    {
        var result = new List<T>();
        // A catalog may leave out any list but "cars".
        foreach (var item in root.Entries(listName, required: listName == "cars"))
        {
            // The id is read under the item's own name, because the better name needs it. From the
            // next line on, complaints name the entry by list and id, for example wheels["w1"].
            string id = item.RequiredString("id");
            var entry = item.Named($"{listName}[\"{id}\"]");
            result.Add(read(entry, id));
            entry.RefuseUnknownFields();
        }
        return result;
    }

    private static CarPartNames Names(JsonEntry e) =>
        new(e.RequiredString("sprite"), e.RequiredString("audioTakeItem"), e.RequiredString("audioPlaceItem"), e.RequiredString("audioDeleteItem"));

    /// <summary>
    /// The null fallback makes "type" compulsory: a body part may be back, center or front, and
    /// nothing else in the entry tells which. Whether the type suits the list is left to the
    /// validator.
    /// </summary>
    private static BodyBaseInfo ReadBodyPart(JsonEntry e, string id) =>
        new(id, e.Enum<CarItemType>("type", null))
        {
            Names = Names(e),
            ColorSpriteName = e.RequiredString("colorSprite"),
            ColorTint = e.Colour("colorTint", Color.White),
        };

    private static CarPartInfo ReadBodySet(JsonEntry e, string id)
    {
        // BodyInfo is built without a type, so a wrong one has to be refused here; the validator
        // would have no trace of it. Leaving "type" out counts as Body.
        if (e.Enum<CarItemType>("type", CarItemType.Body) != CarItemType.Body) throw e.Error("type", "must be Body");
        return new BodyInfo(id, e.RequiredString("back"), e.RequiredString("center"), e.RequiredString("front"));
    }

    /// <summary>
    /// "type" may be left out. Another valid name, such as Engine, is accepted here and then
    /// reported by the validator through TypeFitsClass.
    /// </summary>
    private static CarPartInfo ReadWheel(JsonEntry e, string id) =>
        new WheelInfo(id, e.Enum<CarItemType>("type", CarItemType.Wheel)) { Names = Names(e) };

    private static CarPartInfo ReadEngine(JsonEntry e, string id) =>
        new EngineInfo(id, e.Enum<CarItemType>("type", CarItemType.Engine)) { Names = Names(e) };

    /// <summary>
    /// "accType" has no fallback and must be given, while "type" falls back to Accessories.
    /// </summary>
    private static CarPartInfo ReadAccessory(JsonEntry e, string id) =>
        new AccessoryInfo(id, e.Enum<AccessoryType>("accType", null), e.Enum<CarItemType>("type", CarItemType.Accessories))
        {
            Names = Names(e),
            ColorSpriteName = e.RequiredString("colorSprite"),
            ColorTint = e.Colour("colorTint", Color.White),
        };

    /// <summary>
    /// Stores the part ids as text only; the matching Info properties stay unset until Link runs.
    /// An absent or empty hero becomes null, whereas an absent heroRoadAva becomes an empty string.
    /// </summary>
    private static CarInfo ReadCar(JsonEntry e, string id) =>
        new(id)
        {
            Hero = e.String("hero") is { Length: > 0 } hero ? hero : null,
            HeroRoadAvaName = e.String("heroRoadAva") ?? "",
            BodyBackId = e.RequiredString("bodyBack"),
            BodyCenterId = e.RequiredString("bodyCenter"),
            BodyFrontId = e.RequiredString("bodyFront"),
            WheelBackId = e.RequiredString("wheelBack"),
            WheelFrontId = e.RequiredString("wheelFront"),
            EngineId = e.RequiredString("engine"),
        };
}
