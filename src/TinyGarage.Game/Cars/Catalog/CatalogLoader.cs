using System.Text.Json;
using TinyGarage.Platform.Core;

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
        using var doc = ParseDocument(catalogJson, CatalogFile);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new CatalogException($"{CatalogFile} must hold one object");

        var bodyParts = ReadList(root, "bodyParts", ReadBodyPart);
        var bodySets = ReadList(root, "bodySets", ReadBodySet);
        var wheels = ReadList(root, "wheels", ReadWheel);
        var engines = ReadList(root, "engines", ReadEngine);
        var accessories = ReadList(root, "accessories", ReadAccessory);
        var cars = ReadList(root, "cars", ReadCar);

        var catalog = new Catalog(
            new CarInfoList(cars),
            new CarPartsListInfo(bodySets),
            new CarPartsListInfo(wheels),
            new CarPartsListInfo(engines),
            new CarPartsListInfo(accessories),
            new CarPartsListInfo(bodyParts),
            configJson != null ? CarConfigReader.Parse(configJson) : new CarConfig(),
            layoutJson != null ? CarLayoutReader.Parse(layoutJson) : null);

        Link(catalog);
        CatalogValidator.Validate(catalog);
        return catalog;
    }

    /// <summary>Points cars and body sets at the records their ids name (null where none matches).</summary>
    internal static void Link(Catalog catalog)
    {
        foreach (var part in catalog.CarBodiesPack.parts)
        {
            if (part is not BodyInfo set) continue;
            set.BackInfo = catalog.CarBodiesAll.GetItemById(set.BackId) as BodyBaseInfo;
            set.CenterInfo = catalog.CarBodiesAll.GetItemById(set.CenterId) as BodyBaseInfo;
            set.FrontInfo = catalog.CarBodiesAll.GetItemById(set.FrontId) as BodyBaseInfo;
        }
        foreach (var car in catalog.DefaultCars.parts)
        {
            car.BodyBackInfo = catalog.CarBodiesAll.GetItemById(car.BodyBackId) as BodyBaseInfo;
            car.BodyCenterInfo = catalog.CarBodiesAll.GetItemById(car.BodyCenterId) as BodyBaseInfo;
            car.BodyFrontInfo = catalog.CarBodiesAll.GetItemById(car.BodyFrontId) as BodyBaseInfo;
            car.WheelBackInfo = catalog.CarWheels.GetItemById(car.WheelBackId) as WheelInfo;
            car.WheelFrontInfo = catalog.CarWheels.GetItemById(car.WheelFrontId) as WheelInfo;
            car.EngineInfo = catalog.CarEngines.GetItemById(car.EngineId) as EngineInfo;
        }
    }

    internal static string ReadFile(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogException($"cannot read \"{path}\": {e.Message}");
        }
    }

    internal static JsonDocument ParseDocument(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new CatalogException($"{file} is not valid JSON: {e.Message}");
        }
    }

    private static List<T> ReadList<T>(JsonElement root, string listName, Func<EntryReader, T> read)
    {
        var result = new List<T>();
        if (!root.TryGetProperty(listName, out var array))
        {
            if (listName == "cars") throw new CatalogException($"{CatalogFile} has no \"cars\" list");
            return result;
        }
        if (array.ValueKind != JsonValueKind.Array) throw new CatalogException($"\"{listName}\" must be a list");
        int index = 0;
        foreach (var item in array.EnumerateArray())
        {
            result.Add(read(new EntryReader(listName, index, item)));
            index++;
        }
        return result;
    }

    private static BodyBaseInfo ReadBodyPart(EntryReader e) =>
        new(e.Id, e.Enum<CarItemType>("type", null))
        {
            SpriteName = e.String("sprite"),
            ColorSpriteName = e.String("colorSprite"),
            ColorTint = e.Colour("colorTint"),
            AudioTakeItemName = e.String("audioTakeItem"),
            AudioPlaceItemName = e.String("audioPlaceItem"),
            AudioDeleteItemName = e.String("audioDeleteItem"),
        };

    private static CarPartInfo ReadBodySet(EntryReader e)
    {
        e.Enum<CarItemType>("type", CarItemType.Body, mustBe: CarItemType.Body);
        return new BodyInfo(e.Id, e.String("back"), e.String("center"), e.String("front"));
    }

    private static CarPartInfo ReadWheel(EntryReader e) =>
        new WheelInfo(e.Id, e.Enum<CarItemType>("type", CarItemType.Wheel))
        {
            SpriteName = e.String("sprite"),
            AudioTakeItemName = e.String("audioTakeItem"),
            AudioPlaceItemName = e.String("audioPlaceItem"),
            AudioDeleteItemName = e.String("audioDeleteItem"),
        };

    private static CarPartInfo ReadEngine(EntryReader e) =>
        new EngineInfo(e.Id, e.Enum<CarItemType>("type", CarItemType.Engine))
        {
            SpriteName = e.String("sprite"),
            AudioTakeItemName = e.String("audioTakeItem"),
            AudioPlaceItemName = e.String("audioPlaceItem"),
            AudioDeleteItemName = e.String("audioDeleteItem"),
        };

    private static CarPartInfo ReadAccessory(EntryReader e) =>
        new AccessoryInfo(e.Id, e.Enum<AccessoryType>("accType", null), e.Enum<CarItemType>("type", CarItemType.Accessories))
        {
            SpriteName = e.String("sprite"),
            ColorSpriteName = e.String("colorSprite"),
            ColorTint = e.Colour("colorTint"),
            AudioTakeItemName = e.String("audioTakeItem"),
            AudioPlaceItemName = e.String("audioPlaceItem"),
            AudioDeleteItemName = e.String("audioDeleteItem"),
        };

    private static CarInfo ReadCar(EntryReader e) =>
        new(e.Id)
        {
            Hero = e.OptionalString("hero"),
            HeroRoadAvaName = e.String("heroRoadAva", required: false),
            BodyBackId = e.String("bodyBack"),
            BodyCenterId = e.String("bodyCenter"),
            BodyFrontId = e.String("bodyFront"),
            WheelBackId = e.String("wheelBack"),
            WheelFrontId = e.String("wheelFront"),
            EngineId = e.String("engine"),
        };
}
