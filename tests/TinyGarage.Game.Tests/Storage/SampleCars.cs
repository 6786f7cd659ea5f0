/*
 * Builds the cars that the storage tests encode and decode, each aimed at one trait such as
 * repeated strings, null arrays or long ids. All pairs each car with a label in the object array
 * form that xUnit theories take, and some tests read the car back from index 1, so that order
 * matters.
 */
using System.Numerics;
using TinyGarage.Game.Cars.Storage;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>Car records that exercise the corners of the file format.</summary>
internal static class SampleCars
{
    /// <summary>
    /// The seed makes vectors differ: 2 gives (2, -4, 0.125) and (200, 1, -0). The negative zero
    /// differs from zero only in its sign bit, and a seed of float.MaxValue overflows to
    /// infinities.
    /// </summary>
    public static AccessoryData Accessory(string id, float seed) =>
        new(id, new Vector3(seed, -seed * 2, 0.125f), new Vector3(seed * 100, seed - 1, -0f));

    public static CarData ManyAccessories(int count)
    {
        var car = CarData.FactoryRecord("bus", "engine_2", "wheel_2", "wheel_3", "back_2", "center_2", "front_2");
        // Ids repeat after seven entries, so a count of 40 gives seven distinct back ids but
        // twenty distinct centre ids. A count of 0 empties both lists, while the front keeps its
        // two accessories.
        car.backBodyAccessories = Enumerable.Range(0, count).Select(i => Accessory($"acc_{i % 7}", i)).ToArray();
        car.centerBodyAccessories = Enumerable.Range(0, count / 2).Select(i => Accessory($"centre_{i}", -i)).ToArray();
        car.frontBodyAccessories = [Accessory("acc_0", float.MaxValue), Accessory("siren", float.Epsilon)];
        return car;
    }

    /// <summary>One id for both wheels and the same text on a body part and an accessory.</summary>
    public static CarData RepeatedStrings()
    {
        var car = new CarData("jeep", "same", "same", "same", "same", "same", "same", false, true, false);
        car.frontBodyAccessories = [Accessory("same", 1), Accessory("same", 2)];
        return car;
    }

    public static CarData NullArrays()
    {
        var car = CarData.FactoryRecord("van", "e", "w", "w2", "b", "c", "f");
        car.backBodyAccessories = null;
        car.centerBodyAccessories = null;
        car.frontBodyAccessories = null;
        return car;
    }

    /// <summary>
    /// Mixes characters of one to four UTF-8 bytes, so a length counted in characters would be
    /// wrong: the flag id has 7 UTF-16 units but 13 bytes.
    /// </summary>
    public static CarData NonAscii() =>
        new("машинка-🚗", "moteur_é", "ホイール", "wheel_ü", "корпус", "中心", "前部", true, true, true)
        {
            centerBodyAccessories = [Accessory("флаг-🏁", 3.5f)],
        };

    /// <summary>Ids whose UTF-8 length needs a two- and a three-byte length prefix.</summary>
    public static CarData LongIds() =>
        new(new string('c', 150), new string('e', 128), "w" + new string('ß', 100), new string('x', 16_384), "b", "c", "f", true, false, true)
        {
            backBodyAccessories = [Accessory(new string('a', 300), 1)],
        };

    public static CarData EmptyIds() => new("", "", "", "", "", "", "", false, false, false);

    public static IEnumerable<object[]> All() =>
    [
        ["many accessories", ManyAccessories(40)],
        ["repeated strings", RepeatedStrings()],
        ["null arrays", NullArrays()],
        ["non-ASCII ids", NonAscii()],
        ["long ids", LongIds()],
        ["empty ids", EmptyIds()],
        ["factory record", SampleCars.ManyAccessories(0)],
    ];
}
