/*
 * Loads the small fixture catalog through CatalogLoader.Parse, first intact to see its links, then
 * with one piece of text replaced to see it refused. Each row of Broken gives a case name, the
 * text to find and its replacement; the theory looks up the expected message by that name. A new
 * case therefore needs a row and a matching arm in the switch. The messages must name the faulty
 * entry as well as the rule it breaks.
 */
using TinyGarage.Game.Cars.Catalog;

namespace TinyGarage.Game.Tests.Catalog;

public class CatalogValidatorTests
{
    [Fact]
    public void The_fixture_loads_and_links_cars_and_sets_to_their_parts()
    {
        var c = CatalogLoader.Parse(CatalogFixture.Json);

        var car = c.DefaultCars.GetItemById("fire")!;
        // Same proves that the car is linked to the catalog's own part object, not to an equal
        // copy.
        Assert.Same(c.CarBodiesAll.GetItemById("red_back"), car.BodyBackInfo);
        Assert.Same(c.CarWheels.GetItemById("round"), car.WheelFrontInfo);
        Assert.Same(c.CarEngines.GetItemById("v8"), car.EngineInfo);
        Assert.Equal("boy", car.Hero);
        var set = Assert.IsType<BodyInfo>(c.CarBodiesPack.GetItemById("red"));
        // The car and the body set name the same centre part, so both links must end at one
        // object.
        Assert.Same(car.BodyCenterInfo, set.CenterInfo);
        Assert.Equal(CarItemType.Body_Front, set.FrontInfo!.Type);
        var flag = Assert.IsType<AccessoryInfo>(c.CarAccessories.GetItemById("flag"));
        Assert.Equal(AccessoryType.Flag, flag.AccType);
        Assert.Equal("place_body", flag.AudioPlaceItemName);
    }

    /// <summary>
    /// Most rows keep the JSON well formed so that a catalog rule is what fails. "no cars" puts an
    /// empty list in front and renames the real one to "old", which keeps the brackets balanced.
    /// "car wheel missing" changes only a capital letter, since ids are case-sensitive. "not json"
    /// is the row that breaks the syntax itself.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // name, text to replace in the fixture, replacement
        { "no cars", "\"cars\": [", "\"cars\": [], \"old\": [" },
        { "car back part missing", "\"bodyBack\": \"red_back\"", "\"bodyBack\": \"x\"" },
        { "car back part in the wrong slot", "\"bodyBack\": \"red_back\"", "\"bodyBack\": \"red_front\"" },
        { "car wheel missing", "\"wheelFront\": \"round\"", "\"wheelFront\": \"Round\"" },
        { "car engine missing", "\"engine\": \"v8\"", "\"engine\": \"v9\"" },
        { "set part missing", "\"center\": \"red_center\"", "\"center\": \"nope\"" },
        { "set part in the wrong slot", "\"front\": \"red_front\"", "\"front\": \"red_back\"" },
        { "duplicate wheel", "\"id\": \"star\"", "\"id\": \"round\"" },
        { "wheel typed as engine", "\"id\": \"star\", \"type\": \"Wheel\"", "\"id\": \"star\", \"type\": \"Engine\"" },
        { "body part typed as wheel", "\"id\": \"red_back\", \"type\": \"Body_Back\"", "\"id\": \"red_back\", \"type\": \"Wheel\"" },
        { "car id not a file name", "{\"id\": \"fire\"", "{\"id\": \"fi/re\"" },
        { "unknown accessory type", "\"accType\": \"Flag\"", "\"accType\": \"Balloon\"" },
        { "accessory type given as a number", "\"accType\": \"Flag\"", "\"accType\": \"0\"" },
        { "part without id", "{\"id\": \"v8\",", "{" },
        { "part without sprite", "\"sprite\": \"engine/v8\",", "" },
        { "body part without colour layer", "\"colorSprite\": \"body/red_back_color\",", "" },
        { "bad tint", "\"colorSprite\": \"accessory/flag_color\"", "\"colorSprite\": \"accessory/flag_color\", \"colorTint\": \"red\"" },
        { "not json", "\"cars\": [", "\"cars\": [[" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_catalog_is_refused_naming_the_entry_and_the_rule(string name, string find, string replace)
    {
        // Replace does nothing when the text is absent. Without this check, an edited fixture
        // would yield an intact catalog and the test would fail for a misleading reason.
        Assert.Contains(find, CatalogFixture.Json);
        // Replaces each occurrence, so the search text is made long enough to hit one entry, for
        // example by including the field name.
        var json = CatalogFixture.Json.Replace(find, replace);

        var e = Assert.Throws<CatalogException>(() => CatalogLoader.Parse(json));

        // Entries are named by id where they have one, as in engines["v8"], and by position where
        // the id itself is missing, as in engines[0]. A row without an arm here ends in the
        // ArgumentException.
        var expected = name switch
        {
            "no cars" => "has no car",
            "car back part missing" => "car \"fire\" names bodyBack \"x\" which is not in bodyParts",
            "car back part in the wrong slot" => "car \"fire\" names bodyBack \"red_front\" which is a Body_Front part, not Body_Back",
            "car wheel missing" => "car \"fire\" names wheelFront \"Round\" which is not in wheels",
            "car engine missing" => "car \"fire\" names engine \"v9\" which is not in engines",
            "set part missing" => "body set \"red\" names center \"nope\" which is not in bodyParts",
            "set part in the wrong slot" => "body set \"red\" names front \"red_back\" which is a Body_Back part, not Body_Front",
            "duplicate wheel" => "wheel \"round\" appears more than once in wheels",
            "wheel typed as engine" => "wheel \"star\" has type Engine, which does not fit wheels",
            "body part typed as wheel" => "body part \"red_back\" has type Wheel, which does not fit bodyParts",
            "car id not a file name" => "car \"fi/re\" has an id that is not usable in a file name",
            "unknown accessory type" => "catalog.json: accessories[\"flag\"].accType: 'Balloon' is not one of Flag, Pipe, Siren, Wing, Other",
            "accessory type given as a number" => "catalog.json: accessories[\"flag\"].accType: '0' is not one of",
            "part without id" => "catalog.json: engines[0].id: is missing",
            "part without sprite" => "catalog.json: engines[\"v8\"].sprite: is missing",
            "body part without colour layer" => "catalog.json: bodyParts[\"red_back\"].colorSprite: is missing",
            "bad tint" => "catalog.json: accessories[\"flag\"].colorTint: 'red' is not a #rrggbb colour",
            "not json" => "catalog.json: (root): is not valid JSON",
            _ => throw new ArgumentException(name),
        };
        // Contains rather than Equal, since one exception can carry several faults.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_fault_is_reported_in_the_one_exception()
    {
        // Two unrelated faults: the car names an engine that does not exist, and both wheels now
        // have the id "round". Stopping at the first would lose one of the two messages.
        var json = CatalogFixture.Json.Replace("\"engine\": \"v8\"", "\"engine\": \"v9\"").Replace("\"id\": \"star\"", "\"id\": \"round\"");
        var e = Assert.Throws<CatalogException>(() => CatalogLoader.Parse(json));
        Assert.Contains("v9", e.Message);
        Assert.Contains("appears more than once", e.Message);
    }

    /// <summary>
    /// Letters, digits, underscore and hyphen pass, as in "Fire_2-b". Empty text, a space, dots, a
    /// backslash and the non-ASCII letter are refused, because car ids become part of file names
    /// and ".." or a separator would change the path.
    /// </summary>
    [Theory]
    [InlineData("fire", true)]
    [InlineData("Fire_2-b", true)]
    [InlineData("", false)]
    [InlineData("a b", false)]
    [InlineData("..", false)]
    [InlineData("a\\b", false)]
    [InlineData("ü", false)]
    public void File_name_safe_ids(string id, bool safe) => Assert.Equal(safe, CatalogValidator.IsFileNameSafe(id));
}
