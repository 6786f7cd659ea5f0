using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Game.Tests.Storage;

/// <summary>
/// Damaged car files, made by mutating good ones with a fixed seed: the reader either reads a car
/// or reports a format fault, and the store always hands back a car.
/// </summary>
public class CarFileFuzzTests
{
    private static readonly int[] InterestingInts = [0, 1, -1, 2, 13, 127, 128, 255, 0x7FFF_FFFF, int.MinValue, 0x4000_0000];

    private static byte[][] Seeds()
    {
        var formatter = new CarFileFormatter();
        return
        [
            formatter.Encode(SampleCars.ManyAccessories(3)),
            formatter.Encode(SampleCars.RepeatedStrings()),
            formatter.Encode(SampleCars.NullArrays()),
            formatter.Encode(SampleCars.NonAscii()),
            formatter.Encode(SampleCars.EmptyIds()),
        ];
    }

    [Fact]
    public void MutatedFilesDecodeOrReportAFormatFault()
    {
        var formatter = new CarFileFormatter();
        var random = new Random(20_250_611);
        var seeds = Seeds();
        int read = 0, refused = 0;
        for (int i = 0; i < 20_000; i++)
        {
            var bytes = Mutate(seeds[i % seeds.Length], random);
            CarData car;
            try
            {
                car = formatter.Decode(bytes);
            }
            catch (NrbfFormatException)
            {
                refused++;
                continue;
            }
            read++;
            // Whatever was read must be a record the game can use and save again.
            Assert.NotNull(car.carId);
            Assert.All(new[] { car.backBodyAccessories, car.centerBodyAccessories, car.frontBodyAccessories },
                a => Assert.DoesNotContain(null, a ?? []));
            formatter.Encode(car);
        }
        // Both outcomes must occur, or the mutations are not reaching the interesting parts of the file.
        Assert.True(read > 0 && refused > 0, $"read {read}, refused {refused}");
    }

    [Fact]
    public void EveryCarStillLoadsFromADamagedFile()
    {
        using var f = new StorageFixture();
        var random = new Random(7_041_983);
        var seeds = Seeds();
        string path = f.Records.FilePathToCarSave("truck");
        var factory = StorageFixture.Factory("truck");
        for (int i = 0; i < 2_000; i++)
        {
            File.WriteAllBytes(path, Mutate(seeds[i % seeds.Length], random));
            var car = f.Records.LoadCar("truck", factory);
            Assert.NotNull(car);
            // Afterwards the file is always readable: either it was, or the factory record replaced it.
            f.Records.formatter.Decode(File.ReadAllBytes(path));
        }
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        int steps = random.Next(1, 4);
        for (int s = 0; s < steps && bytes.Count > 0; s++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    var value = BitConverter.GetBytes(InterestingInts[random.Next(InterestingInts.Length)]);
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = value[k];
                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4:
                    var noise = new byte[random.Next(1, 9)];
                    random.NextBytes(noise);
                    bytes.InsertRange(at, noise);
                    break;
                case 5:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 17), bytes.Count - at));
                    break;
                default:
                    int from = random.Next(bytes.Count);
                    var slice = bytes.GetRange(from, Math.Min(random.Next(1, 33), bytes.Count - from));
                    bytes.InsertRange(at, slice);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
