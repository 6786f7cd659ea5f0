/*
 * Checks GetItemById on the part and car lists, built by hand without a catalog file. Matching is
 * exact in case and spacing, the first match wins, and an unknown id gives null.
 */
using TinyGarage.Game.Cars.Catalog;

namespace TinyGarage.Game.Tests.Catalog;

public class CatalogLookupTests
{
    /// <summary>
    /// First and Second share an id and differ only in sprite name, which is how the test tells
    /// them apart.
    /// </summary>
    private static readonly WheelInfo First = new("round") { SpriteName = "wheel/a" };
    private static readonly WheelInfo Second = new("round") { SpriteName = "wheel/b" };
    private static readonly WheelInfo Upper = new("Star");
    /// <summary>
    /// Another id stands between the two equal ones, so the order in the list alone decides which
    /// is found.
    /// </summary>
    private static readonly CarPartsListInfo Wheels = new(new CarPartInfo[] { First, Upper, Second });

    [Theory]
    [InlineData("round", "wheel/a")]   // the earlier of two equal ids wins
    [InlineData("Star", "")]
    public void Parts_are_found_by_exact_id_first_match(string id, string sprite)
    {
        Assert.Equal(sprite, Wheels.GetItemById(id)!.SpriteName);
    }

    [Theory]
    [InlineData("ROUND")]
    [InlineData("star")]
    [InlineData("round ")]
    [InlineData("")]
    public void Ids_that_differ_in_case_or_spacing_find_nothing(string id)
    {
        Assert.Null(Wheels.GetItemById(id));
    }

    [Fact]
    public void Cars_are_found_by_exact_id_first_match()
    {
        var a = new CarInfo("fire") { EngineId = "a" };
        var b = new CarInfo("fire") { EngineId = "b" };
        var list = new CarInfoList(new[] { a, b });
        // Both cars are called "fire"; Same shows that the first object itself is returned.
        Assert.Same(a, list.GetItemById("fire"));
        Assert.Null(list.GetItemById("Fire"));
    }
}
