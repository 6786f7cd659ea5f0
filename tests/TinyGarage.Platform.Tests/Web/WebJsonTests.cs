/*
 * Checks how WebJson.TryRead turns text into records: missing or null values leave usable empty
 * ones, and bad text comes back as false with a reason instead of an exception. The Shelf record
 * serves throughout, as it holds a number, a nested record and a list.
 */
using TinyGarage.Platform.Web;

namespace TinyGarage.Platform.Tests.Web;

public sealed class WebJsonTests
{
    [Fact]
    public void Names_match_ignoring_case_unknown_fields_are_skipped_and_gaps_stay_empty()
    {
        const string json = """
            {
              "Shelf_Id": "front",
              "extra": { "deep": [1, 2, { "x": null }] },
              "lamp": null,
              "items": [
                { "TITLE": "A", "sub_title": null, "icon": { "large": "https://127.0.0.1/a.png" }, "sprite": null },
                { "title": "B" },
                null
              ]
            }
            """;

        // The error text doubles as the assertion message, so a failed read says why.
        Assert.True(WebJson.TryRead<Shelf>(json, out var shelf, out string error), error);

        Assert.Equal("front", shelf.shelf_id);
        Assert.Equal(0, shelf.count);
        Assert.NotNull(shelf.lamp);
        Assert.Equal("", shelf.lamp.colour);
        // A null entry keeps its place in the list and becomes an empty record, so positions still
        // match the JSON.
        Assert.Equal(3, shelf.items.Count);
        Assert.Equal("A", shelf.items[0].title);
        Assert.Equal("", shelf.items[0].sub_title);
        Assert.Equal("https://127.0.0.1/a.png", shelf.items[0].icon.large);
        Assert.Equal("", shelf.items[0].icon.medium);
        Assert.Equal("", shelf.items[1].icon.large);
        Assert.Equal("", shelf.items[2].title);
        Assert.All(shelf.items, item => Assert.Null(item.sprite));
    }

    [Fact]
    public void An_empty_object_gives_an_all_empty_record()
    {
        Assert.True(WebJson.TryRead<Shelf>("{}", out var shelf, out _));
        Assert.Equal("", shelf.shelf_id);
        Assert.Empty(shelf.items);
        Assert.Equal("", shelf.lamp.colour);
    }

    /// <summary>
    /// The text null is valid JSON without a record in it and so has its own reason. The count
    /// 3000000000 is a well-formed number but exceeds the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("""{ "shelf_id": "front", "items": [ { "title": """, "malformed JSON")]
    [InlineData("", "malformed JSON")]
    [InlineData("<html>502 Bad Gateway</html>", "malformed JSON")]
    [InlineData("null", "null")]
    [InlineData("[1, 2]", "malformed JSON")]
    [InlineData("""{ "count": "many" }""", "malformed JSON")]
    [InlineData("""{ "count": 3000000000 }""", "malformed JSON")]
    [InlineData("""{ "items": { "title": "not a list" } }""", "malformed JSON")]
    public void Text_that_is_not_the_records_shape_is_an_error_not_an_exception(string json, string reason)
    {
        Assert.False(WebJson.TryRead<Shelf>(json, out var shelf, out string error));
        Assert.Contains(reason, error);
        // Even after a failure the caller receives an empty record and not null.
        Assert.Equal("", shelf.shelf_id);
    }
}
