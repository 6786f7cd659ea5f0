/*
 * Checks a linked catalog and collects every broken rule as a line of text. Validate throws if
 * Check returns any line; Check itself only reports. It goes over ids and single parts list by
 * list, then over the references held by body sets and cars. Those checks read the record links
 * that CatalogLoader.Link fills in, so Link must have run before.
 */
namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// The rules the game leans on: there is a car; ids are unique per list and safe in a file name;
/// every factory part and every part of every body set is in its list; every part's type agrees
/// with its class and slot. All faults are gathered into one exception, one line each.
/// </summary>
public static class CatalogValidator
{
    public static void Validate(Catalog catalog)
    {
        // An empty list means the catalog passed.
        var faults = Check(catalog);
        if (faults.Count > 0) throw new CatalogException(string.Join(Environment.NewLine, faults));
    }

    public static List<string> Check(Catalog catalog)
    {
        var faults = new List<string>();
        var cars = catalog.DefaultCars.parts;
        if (cars.Count == 0) faults.Add("the catalog has no car in \"cars\"");

        // Cars are not among the part lists handled by the loop below in the same way: they get
        // the id check here and their reference checks at the end.
        CheckIds(faults, "cars", "car", cars.Select(c => c.Id));
        foreach (var (name, list) in catalog.PartLists())
        {
            CheckIds(faults, name, KindOf(name), list.parts.Select(p => p.Id));
            foreach (var part in list.parts) CheckPart(faults, name, part);
        }

        foreach (var part in catalog.CarBodiesPack.parts)
        {
            if (part is not BodyInfo set) continue;
            // The slot passed last is the type the part must have, so a front part named as "back"
            // is a fault even though its id exists.
            CheckBodyRef(faults, $"body set \"{set.Id}\"", "back", set.BackId, set.BackInfo, catalog, CarItemType.Body_Back);
            CheckBodyRef(faults, $"body set \"{set.Id}\"", "center", set.CenterId, set.CenterInfo, catalog, CarItemType.Body_Center);
            CheckBodyRef(faults, $"body set \"{set.Id}\"", "front", set.FrontId, set.FrontInfo, catalog, CarItemType.Body_Front);
        }

        foreach (var car in cars)
        {
            var who = $"car \"{car.Id}\"";
            CheckBodyRef(faults, who, "bodyBack", car.BodyBackId, car.BodyBackInfo, catalog, CarItemType.Body_Back);
            CheckBodyRef(faults, who, "bodyCenter", car.BodyCenterId, car.BodyCenterInfo, catalog, CarItemType.Body_Center);
            CheckBodyRef(faults, who, "bodyFront", car.BodyFrontId, car.BodyFrontInfo, catalog, CarItemType.Body_Front);
            // Wheels and engines need no slot check: the link is already typed by class, and
            // CheckPart tests the type of each listed part.
            CheckRef(faults, who, "wheelBack", car.WheelBackId, car.WheelBackInfo, "wheels");
            CheckRef(faults, who, "wheelFront", car.WheelFrontId, car.WheelFrontInfo, "wheels");
            CheckRef(faults, who, "engine", car.EngineId, car.EngineInfo, "engines");
        }
        return faults;
    }

    /// <summary>Letters, digits, '_' and '-': safe on every file system and in every car file name.</summary>
    public static bool IsFileNameSafe(string id) =>
        id.Length is > 0 and <= 64 && id.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-');

    private static string KindOf(string list) => list switch
    {
        "bodySets" => "body set",
        "bodyParts" => "body part",
        "wheels" => "wheel",
        "engines" => "engine",
        "accessories" => "accessory",
        _ => list,
    };

    private static void CheckIds(List<string> faults, string list, string kind, IEnumerable<string> ids)
    {
        // Comparison is exact, so ids that differ only in case count as different. Each repeat
        // adds a line: an id used three times gives two.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            // Only ASCII letters and digits count, and the length must be 1 to 64: "red_car-2"
            // passes, while "red car" and an id of 65 characters fail.
            if (!IsFileNameSafe(id))
                faults.Add($"{kind} \"{id}\" has an id that is not usable in a file name (letters, digits, '_' and '-' only)");
            if (!seen.Add(id))
                faults.Add($"{kind} \"{id}\" appears more than once in {list}");
        }
    }

    private static void CheckPart(List<string> faults, string list, CarPartInfo part)
    {
        var who = $"{KindOf(list)} \"{part.Id}\"";
        // Each class decides which types it accepts; WheelInfo, for one, takes only Wheel.
        if (!part.TypeFitsClass(part.Type))
            faults.Add($"{who} has type {part.Type}, which does not fit {list}");
        // A body set is only a grouping of three parts and is read without art names, so the
        // picture checks below would fault every one.
        if (part is BodyInfo) return;
        if (part.SpriteName.Length == 0) faults.Add($"{who} names no \"sprite\"");
        // The property pattern matches only tinted parts whose colour layer name is empty; wheels
        // and engines have no such layer and pass by.
        if (part is TintedPartInfo { ColorSpriteName.Length: 0 })
            faults.Add($"{who} names no \"colorSprite\"");
    }

    private static void CheckRef(List<string> faults, string who, string field, string id, CarPartInfo? found, string list)
    {
        // Relies on Link having left null where the id matched no record of the wanted class.
        if (found == null) faults.Add($"{who} names {field} \"{id}\" which is not in {list}");
    }

    private static void CheckBodyRef(List<string> faults, string who, string field, string id, BodyBaseInfo? found,
        Catalog catalog, CarItemType slot)
    {
        // A null link has two causes, told apart by a second lookup: no record has this id, or one
        // has it but is not a BodyBaseInfo. Returning here also keeps the type test below from
        // touching null.
        if (found == null)
        {
            var other = catalog.CarBodiesAll.GetItemById(id);
            faults.Add(other == null
                ? $"{who} names {field} \"{id}\" which is not in bodyParts"
                : $"{who} names {field} \"{id}\" which is a {other.GetType().Name}, not a body part");
            return;
        }
        if (found.Type != slot)
            faults.Add($"{who} names {field} \"{id}\" which is a {found.Type} part, not {slot}");
    }
}
