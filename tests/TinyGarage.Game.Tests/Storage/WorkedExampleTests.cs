/*
 * Checks writer and reader separately against one hand-built byte sequence, so a mistake that both
 * shared could not cancel itself out. ExampleCar is the car in memory and ExpectedBytes the same
 * car as named records; the two must be changed together. The writer test walks the records in
 * order, and the reader test decodes all of them joined.
 */
using System.Numerics;
using TinyGarage.Game.Cars.Storage;
using static TinyGarage.Game.Cars.Storage.CarFileNames;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>
/// The record sequence of a car with seven different ids and one accessory on the back body,
/// written out by hand record by record with the identifiers the writer must assign.
/// </summary>
public class WorkedExampleTests
{
    private static readonly string[] CarMembers =
    [
        "carId", "engineId", "backWheelId", "frontWheelId", "backBodyId", "backBodyActive", "centerBodyId",
        "centerBodyActive", "frontBodyId", "frontBodyActive", "backBodyAccessories", "centerBodyAccessories",
        "frontBodyAccessories",
    ];

    /// <summary>
    /// Seven different ids give each one its own string record instead of a reference to an earlier
    /// one. The centre and front lists are left unset and appear in the file as arrays of length 0.
    /// </summary>
    private static CarData ExampleCar() => new("truck", "engine_v8", "wheel_big", "wheel_small", "back_box", "center_cab", "front_nose", true, false, true)
    {
        backBodyAccessories = [new AccessoryData("flag_red", new Vector3(0.5f, 1.25f, 0f), new Vector3(-3f, 2.5f, 10f))],
    };

    /// <summary>
    /// Ids follow the order in which things are first needed: car 1, game library 2, the seven
    /// strings 3 to 9, the three arrays 10 to 12, the accessory 13, the vector library 14 and its
    /// id string 15.
    /// </summary>
    private static RecordBytes ExpectedBytes()
    {
        var b = new RecordBytes();
        b.Record("1 header").Byte(0).Int(1).Int(-1).Int(1).Int(0);
        b.Record("2 game library").Byte(12).Int(2).Text(GameLibrary);

        b.Record("3 CarData class record").Byte(5).Int(1).Text("CarData").Int(13);
        foreach (var name in CarMembers) b.Text(name);
        // Kind codes in the order of CarMembers: 1 for a string, 0 for a primitive, 4 for a class.
        b.Byte(1, 1, 1, 1, 1, 0, 1, 0, 1, 0, 4, 4, 4);
        b.Byte(1).Byte(1).Byte(1); // Boolean for each flag
        for (int i = 0; i < 3; i++) b.Text("AccessoryData[]").Int(2);
        b.Int(2);
        b.Record("3 carId").Byte(6).Int(3).Text("truck");
        b.Record("3 engineId").Byte(6).Int(4).Text("engine_v8");
        b.Record("3 backWheelId").Byte(6).Int(5).Text("wheel_big");
        b.Record("3 frontWheelId").Byte(6).Int(6).Text("wheel_small");
        b.Record("3 backBodyId").Byte(6).Int(7).Text("back_box");
        b.Record("3 backBodyActive").Byte(1);
        b.Record("3 centerBodyId").Byte(6).Int(8).Text("center_cab");
        b.Record("3 centerBodyActive").Byte(0);
        b.Record("3 frontBodyId").Byte(6).Int(9).Text("front_nose");
        b.Record("3 frontBodyActive").Byte(1);
        // The car record holds only references to its arrays; the arrays themselves follow once
        // the car is complete.
        b.Record("3 back accessories reference").Byte(9).Int(10);
        b.Record("3 centre accessories reference").Byte(9).Int(11);
        b.Record("3 front accessories reference").Byte(9).Int(12);

        // After the id come 0 for a single-dimension array, rank 1, length 1, and 4 for class
        // elements, then the element class and its library.
        b.Record("4 back array").Byte(7).Int(10).Byte(0).Int(1).Int(1).Byte(4).Text("AccessoryData").Int(2);
        b.Record("4 element reference").Byte(9).Int(13);
        b.Record("5 centre array").Byte(7).Int(11).Byte(0).Int(1).Int(0).Byte(4).Text("AccessoryData").Int(2);
        b.Record("6 front array").Byte(7).Int(12).Byte(0).Int(1).Int(0).Byte(4).Text("AccessoryData").Int(2);
        // The library is declared just before the accessory, the first record to name a vector
        // class from it.
        b.Record("7 vector library").Byte(12).Int(14).Text(VectorLibrary);

        b.Record("8 AccessoryData class record").Byte(5).Int(13).Text("AccessoryData").Int(3)
            .Text("id").Text("localPosition").Text("globalPosition")
            .Byte(1, 4, 4)
            .Text(VectorClass).Int(14).Text(VectorClass).Int(14)
            .Int(2);
        b.Record("8 id").Byte(6).Int(15).Text("flag_red");
        // A vector is a value stored inside its owner, so its id is negative, yet it continues the
        // same count: 15 is followed by -16 and -17.
        b.Record("8 localPosition").Byte(5).Int(-16).Text(VectorClass).Int(3).Text("x").Text("y").Text("z")
            .Byte(0, 0, 0).Byte(11, 11, 11).Int(14)
            .Float(0.5f).Float(1.25f).Float(0f);
        // The second vector names -16 as the source of its layout and so carries only three
        // floats.
        b.Record("8 globalPosition").Byte(1).Int(-17).Int(-16).Float(-3f).Float(2.5f).Float(10f);
        b.Record("9 message end").Byte(11);
        return b;
    }

    [Fact]
    public void WriterProducesTheExampleRecordByRecord()
    {
        var actual = new CarFileFormatter().Encode(ExampleCar());
        int offset = 0;
        foreach (var (name, expected) in ExpectedBytes().Records)
        {
            // Checked before slicing, because AsSpan would throw on a short file without naming
            // the record.
            Assert.True(offset + expected.Length <= actual.Length, $"file ends before record {name}");
            var slice = actual.AsSpan(offset, expected.Length).ToArray();
            Assert.True(expected.SequenceEqual(slice),
                $"record {name} at byte {offset}: expected {Convert.ToHexString(expected)}, got {Convert.ToHexString(slice)}");
            offset += expected.Length;
        }
        // The loop only proves that the file starts with the expected records; this rules out
        // extra bytes after the end record.
        Assert.Equal(offset, actual.Length);
    }

    [Fact]
    public void ReaderLoadsTheHandBuiltExample()
    {
        var car = new CarFileFormatter().Decode(ExpectedBytes().All);
        CarAssert.Equal(ExampleCar(), car);
    }
}
