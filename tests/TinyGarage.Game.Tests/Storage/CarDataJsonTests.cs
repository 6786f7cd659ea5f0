/*
 * Checks the JSON form of a car record, both as a round trip and as text with faults in it. The
 * round trips compare records through CarAssert, and two tests pin down how particular values are
 * spelled. The refusal tests start from one valid text, damage a single spot and expect a
 * FormatException whose message gives the path to the bad field.
 */
using System.Numerics;
using TinyGarage.Game.Cars.Storage;

namespace TinyGarage.Game.Tests.Storage;

public class CarDataJsonTests
{
    [Theory]
    [MemberData(nameof(SampleCars.All), MemberType = typeof(SampleCars))]
    public void RecordSurvivesJsonBothWays(string name, CarData car)
    {
        // The name just labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        CarAssert.Equal(car, CarDataJson.FromJson(CarDataJson.ToJson(car)));
    }

    [Fact]
    public void FloatsThatAreNotNumbersTravelAsNames()
    {
        var car = SampleCars.ManyAccessories(0);
        // JSON has no number literal for NaN or the infinities, so they have to travel as strings
        // and come back as the same floats.
        car.frontBodyAccessories = [new AccessoryData("odd", new Vector3(float.NaN, float.PositiveInfinity, float.NegativeInfinity), Vector3.One)];
        string json = CarDataJson.ToJson(car);
        Assert.Contains("\"x\": \"NaN\"", json);
        CarAssert.Equal(car, CarDataJson.FromJson(json));
    }

    [Fact]
    public void JsonUsesTheRecordsFieldNamesAndNullForAMissingArray()
    {
        string json = CarDataJson.ToJson(SampleCars.NullArrays());
        Assert.Contains("\"backWheelId\": \"w\"", json);
        Assert.Contains("\"centerBodyAccessories\": null", json);
    }

    /// <summary>
    /// The base text for the refusal cases below. They find their spot by exact text, so a change
    /// of spacing, order or values here must be matched in their find strings.
    /// </summary>
    private const string Valid = """
        {"carId":"a","engineId":"e","backWheelId":"w","frontWheelId":"w","backBodyId":"b","backBodyActive":true,
         "centerBodyId":"c","centerBodyActive":false,"frontBodyId":"f","frontBodyActive":true,
         "backBodyAccessories":[{"id":"flag","localPosition":{"x":1,"y":2,"z":3},"globalPosition":{"x":0,"y":0,"z":0}}],
         "centerBodyAccessories":null,"frontBodyAccessories":[]}
        """;

    [Fact]
    public void TheSampleTextReads()
    {
        // Proves that the base text is accepted, so a refusal further down comes from the edit
        // made to it.
        var car = CarDataJson.FromJson(Valid);
        Assert.Equal(new Vector3(1, 2, 3), car.backBodyAccessories![0].localPosition);
        Assert.Null(car.centerBodyAccessories);
    }

    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("[]", "the record: expected an object")]
    [InlineData("{}", "the record: missing field \"carId\"")]
    public void TextThatIsNoRecordIsRefused(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => CarDataJson.FromJson(text));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Each row is the text to find, its replacement and the expected part of the message. 1e40 is
    /// a valid JSON number but lies beyond the largest float, about 3.4e38, and is refused like a
    /// word would be.
    /// </summary>
    [Theory]
    [InlineData("\"carId\":\"a\"", "\"carId\":\"a\",\"speed\":3", "the record: unknown field \"speed\"")]
    [InlineData("\"carId\":\"a\"", "\"carId\":7", "carId: expected a string")]
    [InlineData("\"backBodyActive\":true", "\"backBodyActive\":1", "backBodyActive: expected true or false")]
    [InlineData("\"frontBodyAccessories\":[]", "\"frontBodyAccessories\":{}", "frontBodyAccessories: expected an array or null")]
    [InlineData("\"y\":2", "\"y\":\"two\"", "backBodyAccessories[0].localPosition.y: expected a number")]
    [InlineData("\"y\":2", "\"y\":1e40", "backBodyAccessories[0].localPosition.y: expected a number")]
    [InlineData("\"z\":3}", "\"z\":3,\"w\":4}", "backBodyAccessories[0].localPosition: unknown field \"w\"")]
    [InlineData("\"id\":\"flag\",", "", "backBodyAccessories[0]: missing field \"id\"")]
    public void ABadFieldIsRefusedByName(string find, string replace, string expected)
    {
        string text = Valid.Replace(find, replace);
        // Replace returns the text unchanged when it finds nothing; this stops a stale find string
        // from testing the undamaged record.
        Assert.NotEqual(Valid, text);
        var e = Assert.Throws<FormatException>(() => CarDataJson.FromJson(text));
        Assert.Contains(expected, e.Message);
    }
}
