/*
 * Compares two car records by value, so that tests can check a record that was written and read
 * back as a new object. Equal goes through the ids and the active flags first, then hands the
 * three accessory arrays to Accessories with a slot name for its messages.
 */
using TinyGarage.Game.Cars.Storage;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>Field-by-field comparison of two car records, naming the field that differs.</summary>
internal static class CarAssert
{
    public static void Equal(CarData expected, CarData actual)
    {
        Assert.Equal(expected.carId, actual.carId);
        Assert.Equal(expected.engineId, actual.engineId);
        Assert.Equal(expected.backWheelId, actual.backWheelId);
        Assert.Equal(expected.frontWheelId, actual.frontWheelId);
        Assert.Equal(expected.backBodyId, actual.backBodyId);
        Assert.Equal(expected.backBodyActive, actual.backBodyActive);
        Assert.Equal(expected.centerBodyId, actual.centerBodyId);
        Assert.Equal(expected.centerBodyActive, actual.centerBodyActive);
        Assert.Equal(expected.frontBodyId, actual.frontBodyId);
        Assert.Equal(expected.frontBodyActive, actual.frontBodyActive);
        Accessories(expected.backBodyAccessories, actual.backBodyAccessories, "back");
        Accessories(expected.centerBodyAccessories, actual.centerBodyAccessories, "centre");
        Accessories(expected.frontBodyAccessories, actual.frontBodyAccessories, "front");
    }

    /// <summary>
    /// A null array and an empty one count as different here: null must meet null. Tests that save
    /// missing arrays rely on this to notice a reader that turns them into empty ones.
    /// </summary>
    private static void Accessories(AccessoryData[]? expected, AccessoryData[]? actual, string slot)
    {
        if (expected is null)
        {
            Assert.True(actual is null, $"{slot} accessories should be missing");
            return;
        }
        Assert.True(actual is not null, $"{slot} accessories are missing");
        // Lengths are compared before the loop, so a surplus entry in actual is caught and a
        // shorter array fails here rather than by index.
        Assert.Equal(expected.Length, actual!.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].id, actual[i].id);
            Assert.Equal(expected[i].localPosition, actual[i].localPosition);
            Assert.Equal(expected[i].globalPosition, actual[i].globalPosition);
        }
    }
}
