/*
 * Checks the binary car file that CarFileFormatter writes, from two sides. Some tests decode with
 * the same formatter and compare records, which shows that nothing is lost. Others read the bytes
 * with the platform's NrbfDecoder, which shows that the layout follows the standard format and not
 * merely the formatter's own habits. The rest cover null arrays, which Decode keeps and Validate
 * replaces, and the arrays a new CarData starts with.
 */
using System.Formats.Nrbf;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Game.Tests.Storage;

public class CarFileRoundTripTests
{
    private readonly CarFileFormatter formatter = new();

    [Theory]
    [MemberData(nameof(SampleCars.All), MemberType = typeof(SampleCars))]
    public void RecordSurvivesWriteAndRead(string name, CarData car)
    {
        _ = name;
        var read = formatter.Decode(formatter.Encode(car));
        CarAssert.Equal(car, read);
    }

    [Theory]
    [MemberData(nameof(SampleCars.All), MemberType = typeof(SampleCars))]
    public void WrittenFileIsReadableByTheStandardDecoder(string name, CarData car)
    {
        _ = name;
        // The standard decoder knows nothing of CarFileFormatter, so a mistake made alike in
        // Encode and Decode would still show here.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(formatter.Encode(car)));
        Assert.Equal("CarData", root.TypeName.FullName);
        Assert.Equal(CarFileNames.GameLibrary, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(car.frontWheelId, root.GetString("frontWheelId"));
        Assert.Equal(car.frontBodyActive, root.GetBoolean("frontBodyActive"));
    }

    [Fact]
    public void RepeatedTextIsStoredOnceAndReferredTo()
    {
        var bytes = formatter.Encode(SampleCars.RepeatedStrings());
        // Counts string records in the file itself, because the decoded car would look the same if
        // the text were written out repeatedly.
        var records = RecordsOf(bytes);
        // "jeep" and "same": every other id and both accessory ids refer to the first "same".
        Assert.Equal(2, records.Count(r => r.RecordType == SerializationRecordType.BinaryObjectString));
        var read = formatter.Decode(bytes);
        Assert.Equal("same", read.backWheelId);
        Assert.Equal("same", read.frontWheelId);
        Assert.All(read.frontBodyAccessories!, a => Assert.Equal("same", a.id));
    }

    [Fact]
    public void OnlyTheFirstAccessoryAndVectorCarryTheirLayout()
    {
        var records = RecordsOf(formatter.Encode(SampleCars.ManyAccessories(5)));
        var classes = records.OfType<ClassRecord>().ToArray();

        var accessories = classes.Where(c => c.TypeName.FullName == "AccessoryData").ToArray();
        // The sample must yield nine accessories, so one carries the full class layout and eight
        // point back to it by id. With two vectors apiece there are 18 vectors, again with a
        // single full layout among them.
        Assert.Equal(5 + 2 + 2, accessories.Length);
        Assert.Single(accessories, a => a.RecordType == SerializationRecordType.ClassWithMembersAndTypes);
        Assert.All(accessories.Where(a => a.RecordType != SerializationRecordType.ClassWithMembersAndTypes),
            a => Assert.Equal(SerializationRecordType.ClassWithId, a.RecordType));

        var vectors = classes.Where(c => c.TypeName.FullName == CarFileNames.VectorClass).ToArray();
        Assert.Equal(2 * accessories.Length, vectors.Length);
        Assert.Single(vectors, v => v.RecordType == SerializationRecordType.ClassWithMembersAndTypes);
    }

    [Fact]
    public void MissingArraysAreNullRecordsAndValidateRepairsThem()
    {
        var bytes = formatter.Encode(SampleCars.NullArrays());
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        // Null has to reach the file as null; an empty array here would hide the difference that
        // Validate is there to settle.
        Assert.Null(root.GetArrayRecord("backBodyAccessories"));

        var read = formatter.Decode(bytes);
        Assert.Null(read.centerBodyAccessories);
        // Decode does not call Validate for the caller: the array is still null one line above and
        // becomes empty here.
        read.Validate();
        Assert.Empty(read.backBodyAccessories!);
        Assert.Empty(read.centerBodyAccessories!);
        Assert.Empty(read.frontBodyAccessories!);
    }

    [Fact]
    public void ValidateKeepsArraysThatAreThere()
    {
        var car = SampleCars.ManyAccessories(3);
        var back = car.backBodyAccessories;
        car.centerBodyAccessories = null;
        car.Validate();
        Assert.Same(back, car.backBodyAccessories);
        Assert.NotNull(car.centerBodyAccessories);
        // The repaired slot must get an array of its own, not one borrowed from another slot.
        Assert.NotSame(car.centerBodyAccessories, car.frontBodyAccessories);
    }

    [Fact]
    public void ConstructorGivesEachSlotItsOwnEmptyArray()
    {
        // The seven ids all differ, so two swapped constructor arguments would show up in the
        // comparison below.
        var car = new CarData("a", "e", "bw", "fw", "b", "c", "f", true, false, true);
        Assert.Equal(("a", "e", "bw", "fw", "b", "c", "f"), (car.carId, car.engineId, car.backWheelId, car.frontWheelId, car.backBodyId, car.centerBodyId, car.frontBodyId));
        Assert.Equal((true, false, true), (car.backBodyActive, car.centerBodyActive, car.frontBodyActive));
        Assert.Empty(car.backBodyAccessories!);
        // A shared instance such as Array.Empty would fail here, as it returns the same object on
        // each call.
        Assert.NotSame(car.backBodyAccessories, car.centerBodyAccessories);
        Assert.NotSame(car.centerBodyAccessories, car.frontBodyAccessories);
    }

    [Fact]
    public void ASharedAccessoryIsWrittenOnceAndReadBackShared()
    {
        var car = SampleCars.ManyAccessories(0);
        var flag = SampleCars.Accessory("flag", 1);
        // One accessory object sits in two slots. The file must hold a single record with
        // references to it, and reading must restore one object, not two equal copies.
        car.backBodyAccessories = [flag];
        car.frontBodyAccessories = [flag];
        var bytes = formatter.Encode(car);
        Assert.Single(RecordsOf(bytes).OfType<ClassRecord>(), c => c.TypeName.FullName == "AccessoryData");
        var read = formatter.Decode(bytes);
        Assert.Same(read.backBodyAccessories![0], read.frontBodyAccessories![0]);
    }

    [Fact]
    public void ARootOfAnotherClassIsNotACar()
    {
        // A plain formatter with just the accessory and vector descriptions makes a well-formed
        // file whose root is an accessory, so the refusal comes from the root's class and not from
        // damage.
        var other = new NrbfFormatter();
        other.Register(new AccessoryDataDescription());
        other.Register(new Vector3Description());
        var bytes = other.Serialize(SampleCars.Accessory("flag", 1));
        var e = Assert.Throws<NrbfFormatException>(() => formatter.Decode(bytes));
        Assert.Contains("CarData", e.Message);
    }

    private static IReadOnlyCollection<SerializationRecord> RecordsOf(byte[] bytes)
    {
        // The map holds the records by their id, which lets the tests look at records that the
        // root reaches only through references.
        NrbfDecoder.Decode(new MemoryStream(bytes), out var map);
        return map.Values.ToArray();
    }
}
