/*
 * Times a car record's encoding and decoding in memory next to saving and loading it through a
 * CarRecordStore in a temporary folder. Setup builds one car, keeps its encoded bytes for Decode,
 * and starts the store before the first save. The benchmarks share that car and that folder, and
 * Cleanup deletes the folder with all its contents.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Files;

namespace TinyGarage.Bench.Storage;

/// <summary>
/// Saving and loading a well-decorated car (20 accessories): once in memory (the format alone) and
/// once through the store (atomic write with a flush to disk, then read back).
/// </summary>
[MemoryDiagnoser]
public class CarFileBenchmarks
{
    private readonly CarFileFormatter formatter = new();
    private CarData car = null!;
    private byte[] encoded = null!;
    private string folder = null!;
    private CarRecordStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        car = CarData.FactoryRecord("monster_truck", "engine_turbo", "wheel_big", "wheel_big", "back_box", "center_cab", "front_nose");
        car.backBodyAccessories = Accessories(8, "flag");
        car.centerBodyAccessories = Accessories(7, "siren");
        car.frontBodyAccessories = Accessories(5, "pipe");
        encoded = formatter.Encode(car);

        // A fresh GUID gives each setup its own folder, so runs cannot meet each other's files and
        // the recursive delete removes only this run's.
        folder = Path.Combine(Path.GetTempPath(), "tg-bench-" + Guid.NewGuid().ToString("N"));
        var files = new DataFiles();
        var paints = new CarPaintStore(folder, files);
        store = new CarRecordStore(folder, files, paints, _ => null);
        store.Start();
        // LoadCar needs a record under this name even when SaveCar has not been run before it.
        store.SaveCar("monster_truck", car);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public byte[] Encode() => formatter.Encode(car);

    [Benchmark]
    public CarData Decode() => formatter.Decode(encoded);

    [Benchmark]
    public void SaveCar() => store.SaveCar("monster_truck", car);

    [Benchmark]
    public CarData? LoadCar() => store.LoadCar("monster_truck", null);

    /// <summary>
    /// Names repeat every three items while positions and the second vector differ: for "flag", i =
    /// 4 gives flag_1 at x = 0.4 with a second vector starting at 7.
    /// </summary>
    private static AccessoryData[] Accessories(int count, string kind) =>
        Enumerable.Range(0, count)
            .Select(i => new AccessoryData($"{kind}_{i % 3}", new Vector3(i * 0.1f, 0.5f, 0), new Vector3(3 + i, -1.5f, 0)))
            .ToArray();
}
