/*
 * Decodes one hand-laid car file and compares the result with a car written out in code.
 * ForeignFile builds the bytes with RecordBytes, and its parts are tied together only by the
 * object and library ids inside them. Several references come before the record they point to, so
 * the reader has to resolve them late. Changing an id here means changing each reference to it.
 */
using System.Numerics;
using TinyGarage.Game.Cars.Storage;
using static TinyGarage.Game.Cars.Storage.CarFileNames;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>
/// A car file as another writer of the format might lay it out: its own identifiers, objects out of
/// order, references to strings of other records, null ids, null arrays and runs of null elements.
/// </summary>
public class ForeignStreamTests
{
    private static readonly string[] CarMembers =
    [
        "carId", "engineId", "backWheelId", "frontWheelId", "backBodyId", "backBodyActive", "centerBodyId",
        "centerBodyActive", "frontBodyId", "frontBodyActive", "backBodyAccessories", "centerBodyAccessories",
        "frontBodyAccessories",
    ];

    private static byte[] ForeignFile()
    {
        var b = new RecordBytes();
        // The root id 7 is the one the car record below carries.
        b.Record("header").Byte(0).Int(7).Int(-1).Int(1).Int(0);
        b.Record("game library").Byte(12).Int(99).Text(GameLibrary);
        b.Record("car").Byte(5).Int(7).Text("CarData").Int(13);
        foreach (var name in CarMembers) b.Text(name);
        // One kind code per car member, in the order of CarMembers: 1 for a string, 0 for a
        // primitive, 4 for a class. The three bytes after them give the type Boolean for the three
        // members marked 0.
        b.Byte(1, 1, 1, 1, 1, 0, 1, 0, 1, 0, 4, 4, 4).Byte(1, 1, 1);
        for (int i = 0; i < 3; i++) b.Text("AccessoryData[]").Int(99);
        b.Int(99);
        b.Byte(6).Int(20).Text("car");      // carId
        b.Byte(10);                         // engineId: null
        b.Byte(6).Int(21).Text("wheel");    // backWheelId
        b.Byte(9).Int(21);                  // frontWheelId: same string
        b.Byte(9).Int(20);                  // backBodyId: the car id's string
        b.Byte(1);
        b.Byte(6).Int(22).Text("c");
        b.Byte(0);
        b.Byte(6).Int(23).Text("f");
        b.Byte(1);
        b.Byte(10);                         // back accessories: null
        b.Byte(9).Int(500);
        b.Byte(9).Int(501);

        // Two slots: a reference to accessory 601, then a null. This array belongs to the front
        // body, though the car refers to it last.
        b.Record("front array first").Byte(7).Int(501).Byte(0).Int(1).Int(2).Byte(4).Text("AccessoryData").Int(99)
            .Byte(9).Int(601).Byte(10);
        // The five declared slots are a run of two nulls (13 with a one-byte count), accessory
        // 600, and two more nulls (14 with a four-byte count): 2 + 1 + 2 = 5.
        b.Record("centre array").Byte(7).Int(500).Byte(0).Int(1).Int(5).Byte(4).Text("AccessoryData").Int(99)
            .Byte(13).Byte(2).Byte(9).Int(600).Byte(14).Int(2);
        b.Record("vector library").Byte(12).Int(3).Text(VectorLibrary);
        // Takes its id from string 21, the wheel's. Its first vector, 900, spells out the class
        // layout; 901 borrows that layout and holds only its floats.
        b.Record("accessory 601 with layout").Byte(5).Int(601).Text("AccessoryData").Int(3)
            .Text("id").Text("localPosition").Text("globalPosition").Byte(1, 4, 4)
            .Text(VectorClass).Int(3).Text(VectorClass).Int(3).Int(99)
            .Byte(9).Int(21)
            .Byte(5).Int(900).Text(VectorClass).Int(3).Text("x").Text("y").Text("z").Byte(0, 0, 0).Byte(11, 11, 11).Int(3)
            .Float(1).Float(2).Float(3)
            .Byte(1).Int(901).Int(900).Float(4).Float(5).Float(6);
        // Names 601 as the source of its layout, so it has to follow that record. Both vectors
        // likewise point back to 900.
        b.Record("accessory 600 by id").Byte(1).Int(600).Int(601)
            .Byte(6).Int(30).Text("flag")
            .Byte(1).Int(902).Int(900).Float(-1).Float(-2).Float(-3)
            .Byte(1).Int(903).Int(900).Float(0).Float(0).Float(0);
        b.Record("end").Byte(11);
        return b.All;
    }

    [Fact]
    public void ReaderAcceptsAnotherWritersLayout()
    {
        var car = new CarFileFormatter().Decode(ForeignFile());

        // The null engine id is expected as an empty string, and the arrays of five and two slots
        // as one accessory each, without their nulls.
        var expected = new CarData("car", "", "wheel", "wheel", "car", "c", "f", true, false, true)
        {
            backBodyAccessories = null,
            centerBodyAccessories = [new AccessoryData("flag", new Vector3(-1, -2, -3), Vector3.Zero)],
            frontBodyAccessories = [new AccessoryData("wheel", new Vector3(1, 2, 3), new Vector3(4, 5, 6))],
        };
        CarAssert.Equal(expected, car);
    }
}
