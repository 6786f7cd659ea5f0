/*
 * Pins the tuning record's default values and the strictness of its JSON reader. Defaults come
 * from a new CarConfig; the reader overrides just the fields named in the text and throws a
 * CatalogException for anything it does not recognise or cannot convert.
 */
using TinyGarage.Game.Cars.Catalog;

namespace TinyGarage.Game.Tests.Catalog;

public class CarConfigTests
{
    [Fact]
    public void A_fresh_record_has_the_game_defaults()
    {
        var c = new CarConfig();
        Assert.Equal((0.55f, 1.15f, true), (c.carRoadSize, c.carWheelSize, c.isWheelFrontBody));
        Assert.Equal((160, 10, 70, 9.0f), (c.CarSpeed, c.CarMass, c.CarRotateValue, c.CarJumpForce));
        Assert.Equal((true, 100, 0.6f, 6, 2.0f), (c.isFullTransmission, c.maxMotorTorque, c.dampingRation, c.frequency, c.usedFuelPerFrame));
    }

    [Fact]
    public void Fields_are_read_by_name_and_the_rest_keep_defaults()
    {
        // Three fields are given; carWheelSize is not, so it stays at 1.15.
        var c = CarConfigReader.Parse("{\"CarSpeed\": 200, \"dampingRation\": 0.25, \"isWheelFrontBody\": false}");
        Assert.Equal(200, c.CarSpeed);
        Assert.Equal(0.25f, c.dampingRation);
        Assert.False(c.isWheelFrontBody);
        Assert.Equal(1.15f, c.carWheelSize);
    }

    /// <summary>
    /// Nothing is coerced: 1.5 is not rounded for a whole-number field and 1 does not count as
    /// true. A misspelt name such as dampingRatio, where the field is dampingRation, is an error
    /// instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"dampingRatio\": 0.5}", "car-config.json: dampingRatio: is not a known field")]
    [InlineData("{\"CarSpeed\": 1.5}", "car-config.json: CarSpeed: must be a whole number")]
    [InlineData("{\"isFullTransmission\": 1}", "car-config.json: isFullTransmission: must be true or false")]
    [InlineData("{\"carRoadSize\": \"big\"}", "car-config.json: carRoadSize: must be a number")]
    [InlineData("[1]", "must hold one object")]
    public void Bad_tuning_files_are_refused(string json, string message)
    {
        var e = Assert.Throws<CatalogException>(() => CarConfigReader.Parse(json));
        Assert.Contains(message, e.Message);
    }
}
