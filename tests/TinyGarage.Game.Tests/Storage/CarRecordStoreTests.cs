/*
 * Checks how CarRecordStore loads, saves and resets car files, above all that a bad file or an
 * interrupted save never costs the player a usable car. LoadCar reads the file if it can;
 * otherwise it returns the factory record it was given and writes that to the path, with a damaged
 * file kept under a ".corrupt" name. Each test works in the folder of its own StorageFixture,
 * which also collects the log lines and holds the factory records that ResetCar uses. Ids that
 * cannot name a file are refused before anything reaches the disk.
 */
using TinyGarage.Platform.Files;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Tests;

namespace TinyGarage.Game.Tests.Storage;

public class CarRecordStoreTests
{
    [Fact]
    public void StartCreatesBothFolders()
    {
        using var f = new StorageFixture();
        Assert.True(Directory.Exists(f.Folder + "/saves"));
        Assert.True(Directory.Exists(f.Folder + "/paint"));
    }

    [Fact]
    public void FilePathIsTheSavesFolderPlusIdAndExtension()
    {
        using var f = new StorageFixture();
        Assert.Equal(f.Folder + "/saves/truck.save", f.Records.FilePathToCarSave("truck"));
    }

    [Fact]
    public void FirstLoadWritesTheDefaultAndLaterLoadsReadTheFile()
    {
        using var f = new StorageFixture();
        var factory = StorageFixture.Factory("truck");

        var first = f.Records.LoadCar("truck", factory);
        // With no file present the factory object itself comes back, not a copy, and its encoded
        // bytes are already on disk.
        Assert.Same(factory, first);
        Assert.Equal(f.Records.formatter.Encode(factory), File.ReadAllBytes(f.Records.FilePathToCarSave("truck")));

        var changed = SampleCars.ManyAccessories(3);
        f.Records.SaveCar("truck", changed);
        var second = f.Records.LoadCar("truck", factory);
        // The second load must build a new record from the file; returning the saved object would
        // hide a faulty write.
        Assert.NotSame(changed, second);
        CarAssert.Equal(changed, second!);
    }

    [Fact]
    public void WithoutFileOrDefaultNothingIsLoadedOrWritten()
    {
        using var f = new StorageFixture();
        // With neither a file nor a default the answer is null, and no empty save may be left
        // behind.
        Assert.Null(f.Records.LoadCar("truck", null));
        Assert.Empty(f.SaveFiles());
    }

    [Fact]
    public void SavedNullArraysLoadAsEmptyAfterValidate()
    {
        using var f = new StorageFixture();
        f.Records.SaveCar("van", SampleCars.NullArrays());
        var loaded = f.Records.LoadCar("van", StorageFixture.Factory("van"))!;
        loaded.Validate();
        Assert.Empty(loaded.backBodyAccessories!);
        Assert.Empty(loaded.centerBodyAccessories!);
        Assert.Empty(loaded.frontBodyAccessories!);
    }

    /// <summary>
    /// Each row is a label and the bytes of a file that LoadCar must refuse. They range from broken
    /// bytes to well-formed files that go past a limit.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles()
    {
        var valid = new CarFileFormatter().Encode(SampleCars.ManyAccessories(2));
        yield return ["empty file", Array.Empty<byte>()];
        yield return ["not the format", "hello, this is text"u8.ToArray()];
        yield return ["cut short", valid[..(valid.Length / 2)]];
        // Dropping the last byte removes just the end marker: the car data is complete, yet the
        // file must still count as damaged.
        yield return ["no message end", valid[..^1]];
        var accessoryOnly = new CarFileFormatter().Formatter.Serialize(SampleCars.Accessory("flag", 1));
        yield return ["root of another class", accessoryOnly];
        yield return ["a null run declaring 0x7FFFFFC7 entries", HostileCarFiles.NullRun(0x7FFFFFC7)];
        yield return ["a null run declaring 300 million entries", HostileCarFiles.NullRun(300_000_000)];
        // The smallest excess: with one entry over the limit, a check that is off by one would
        // accept it.
        yield return ["a null run one past the accessory limit", HostileCarFiles.NullRun(CarFileLimits.MaxAccessoriesPerBodyPart + 1)];
        var crowded = CarData.FactoryRecord("truck", "e", "w", "w", "b", "c", "f");
        crowded.frontBodyAccessories = Enumerable.Range(0, CarFileLimits.MaxAccessoriesPerBodyPart + 1).Select(i => SampleCars.Accessory("flag", i)).ToArray();
        yield return ["one accessory more than a body part holds", new CarFileFormatter().Encode(crowded)];
        // A good car followed by zeros up to one byte over the size limit, so its length is what
        // sets it apart from a normal save.
        var padded = new byte[CarFileLimits.MaxFileBytes + 1];
        valid.CopyTo(padded, 0);
        yield return ["larger than a car file can be", padded];
    }

    [Fact]
    public void TheHostileFixtureIsSmallAndOtherwiseAWellFormedCar()
    {
        // The fixture's only fault is the declared length: a short run of nulls reads as a car (missing entries are dropped).
        var bytes = HostileCarFiles.NullRun(0x7FFFFFC7);
        // The file stays within a few hundred bytes even though it declares 2,147,483,591 entries,
        // so the declared count says nothing about the data that follows.
        Assert.InRange(bytes.Length, 400, 700);
        var car = new CarFileFormatter().Decode(HostileCarFiles.NullRun(3));
        Assert.Empty(car.backBodyAccessories!);
        Assert.Equal("truck", car.carId);
    }

    [Theory]
    [InlineData(HostileFiles.Fifo, "a named pipe")]
    [InlineData(HostileFiles.EndlessDevice, "a device")]
    public void ACarFileThatIsNotARegularFileIsKeptAsideUnreadAndTheFactoryRecordTakesOver(string kind, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var f = new StorageFixture();
        string path = f.Records.FilePathToCarSave("truck");
        HostileFiles.Make(kind, path);
        var factory = StorageFixture.Factory("truck");
        CarData? loaded = null;

        // The load runs inside a check that it finishes, because reading a pipe or an endless
        // device could hang the test run.
        Assert.True(HostileFiles.FinishesWithout(path, () => loaded = f.Records.LoadCar("truck", factory)));

        Assert.Same(factory, loaded);
        Assert.True(File.Exists(path + ".corrupt"));
        // Null means there is no objection: an ordinary file has taken the place of the pipe or
        // device.
        Assert.Null(RegularFile.WhyNotRegular(path));
        CarAssert.Equal(factory, f.Records.formatter.Decode(File.ReadAllBytes(path)));
        Assert.Contains(f.Lines, l => l.IsError && l.Text.Contains($"it is {what}"));
    }

    [Fact]
    public void ACarAtTheAccessoryLimitStillLoads()
    {
        using var f = new StorageFixture();
        var full = CarData.FactoryRecord("truck", "e", "w", "w", "b", "c", "f");
        var accessories = Enumerable.Range(0, CarFileLimits.MaxAccessoriesPerBodyPart).Select(i => SampleCars.Accessory("flag", i)).ToArray();
        full.backBodyAccessories = accessories;
        full.centerBodyAccessories = accessories;
        full.frontBodyAccessories = accessories;
        f.Records.SaveCar("truck", full);
        Assert.True(new FileInfo(f.Records.FilePathToCarSave("truck")).Length < CarFileLimits.MaxFileBytes / 2);

        CarAssert.Equal(full, f.Records.LoadCar("truck", StorageFixture.Factory("truck"))!);
        // An empty log shows that the car was read from its file; a fallback to the factory record
        // would have left an error line.
        Assert.Empty(f.Lines);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndTheDefaultTakesOver(string name, byte[] damaged)
    {
        _ = name;
        using var f = new StorageFixture();
        string path = f.Records.FilePathToCarSave("truck");
        File.WriteAllBytes(path, damaged);
        var factory = StorageFixture.Factory("truck");

        var loaded = f.Records.LoadCar("truck", factory);

        Assert.Same(factory, loaded);
        // The damaged bytes are kept unchanged beside the save, while the path itself already
        // holds the factory record again.
        Assert.Equal(damaged, File.ReadAllBytes(path + ".corrupt"));
        CarAssert.Equal(factory, f.Records.formatter.Decode(File.ReadAllBytes(path)));
        var line = Assert.Single(f.Lines);
        Assert.True(line.IsError);
        Assert.StartsWith($"LoadCar - car file {path} cannot be read", line.Text);
    }

    [Fact]
    public void AnInterruptedSaveLeavesTheOldFileWhole()
    {
        using var f = new StorageFixture();
        var old = SampleCars.ManyAccessories(2);
        f.Records.SaveCar("truck", old);
        string path = f.Records.FilePathToCarSave("truck");
        var before = File.ReadAllBytes(path);

        // The hook runs before the new file takes the old one's place, so throwing here imitates a
        // power cut at that moment. SaveCar logs the failure instead of passing it on.
        f.Files.BeforeReplace = _ => throw new IOException("power cut");
        f.Records.SaveCar("truck", SampleCars.ManyAccessories(10));
        f.Files.BeforeReplace = null;

        Assert.Equal(before, File.ReadAllBytes(path));
        // The half-finished save must not leave a temporary file in the folder.
        Assert.Equal(["truck.save"], f.SaveFiles());
        // No default is passed, so the old record can only have come from the file.
        CarAssert.Equal(old, f.Records.LoadCar("truck", null)!);
        Assert.Contains(f.Lines, l => l.IsError && l.Text == $"SaveCar - car file {path} was not written: power cut");
    }

    [Fact]
    public void ResetWritesTheFactoryRecordDeletesPaintAndTellsOnce()
    {
        using var f = new StorageFixture();
        // ResetCar takes no record from its caller, so the fixture's catalog has to know the truck
        // first.
        f.Factories["truck"] = StorageFixture.Factory("truck");
        f.Records.SaveCar("truck", SampleCars.ManyAccessories(4));
        foreach (var slot in new[] { PaintItemType.Body_Back, PaintItemType.Body_Center, PaintItemType.Body_Front })
            File.WriteAllBytes(f.Paints.FilePathToCarPainting("truck", slot), [1, 2, 3]);
        File.WriteAllBytes(f.Paints.FilePathToCarPainting("other", PaintItemType.Body_Back), [1]);
        var raised = new List<string>();
        f.Records.CarResetEvent += raised.Add;

        f.Records.ResetCar("truck");

        Assert.Equal(["truck"], raised);
        // Loading with a null default proves that the reset wrote the factory record to disk.
        CarAssert.Equal(f.Factories["truck"], f.Records.LoadCar("truck", null)!);
        Assert.Equal(["other-back"], Directory.GetFiles(f.Paints.PaintFolderPath).Select(Path.GetFileName));
    }

    [Fact]
    public void ResetOfACarOutsideTheCatalogChangesNothing()
    {
        using var f = new StorageFixture("car ghost");
        var raised = 0;
        f.Records.CarResetEvent += _ => raised++;
        f.Records.ResetCar("ghost");
        // A car with no factory record cannot be reset, so listeners must not be told that it was.
        Assert.Equal(0, raised);
        Assert.Empty(f.SaveFiles());
        Assert.Contains(f.Lines, l => l.IsError && l.Text == "ResetCar - car ghost is not in the catalog");
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("tab\there")]
    [InlineData("new\nline")]
    [InlineData("nul\0")]
    public void AnIdUnfitForAFileNameIsRefused(string carId)
    {
        using var f = new StorageFixture($"\"{carId}\"");
        var factory = StorageFixture.Factory(carId);
        // The id is put into the catalog on purpose: ResetCar then has to refuse it for its form
        // and not because the car is unknown.
        f.Factories[carId] = factory;

        Assert.Same(factory, f.Records.LoadCar(carId, factory));
        f.Records.SaveCar(carId, factory);
        f.Records.ResetCar(carId);

        Assert.Empty(f.SaveFiles());
        // Searches the whole folder, since "../escape" joined to the saves folder would land one
        // level up, outside what SaveFiles is asked about.
        Assert.Empty(Directory.GetFiles(f.Folder, "*", SearchOption.AllDirectories));
        // One error line each from the load, the save and the reset.
        Assert.Equal(3, f.Lines.Count(l => l.IsError && l.Text.Contains("cannot name a file")));
    }

    [Fact]
    public void IdsAtTheEdgesOfWhatAFileNameTakes()
    {
        // Half of a surrogate pair, first or second, has no valid UTF-8 form. Two dots in a row
        // are refused even inside a name, while a single dot is fine.
        Assert.False(CarIdCheck.IsSafe("half\ud83d"));
        Assert.False(CarIdCheck.IsSafe("\ude97half"));
        Assert.False(CarIdCheck.IsSafe("a..b"));
        Assert.True(CarIdCheck.IsSafe("a.b"));
        // The limit counts UTF-8 bytes. An "x" takes one byte, so this id is exactly one byte too
        // long and the next one fits exactly.
        string carId = new('x', CarIdCheck.MaxUtf8Length + 1);
        Assert.False(CarIdCheck.IsSafe(carId));
        Assert.True(CarIdCheck.IsSafe(new string('x', CarIdCheck.MaxUtf8Length)));
        Assert.True(CarIdCheck.IsSafe("машинка-🚗.v2"));
    }
}
