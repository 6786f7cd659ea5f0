/*
 * Times a save and load of one car record in three ways: .NET's binary serializer as the baseline,
 * the general formatter, and the car file's own encoder and decoder. Setup builds the record once
 * per accessory count and copies it into private look-alike types, which only the binary
 * serializer handles. The benchmarks share these prepared objects and leave them unchanged, so
 * building and copying stay outside the measured time. Everything happens in memory, with no disk
 * access.
 */
#pragma warning disable SYSLIB0011 // .NET's own binary serializer, measured here as the yardstick only
using System.Numerics;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using TinyGarage.Game.Cars.Storage;
using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Bench.Storage;

/// <summary>
/// One save and one load of a car record in memory, against .NET's binary serializer (the
/// compatibility package) writing and reading a record of the same fields to the same stream format.
/// The general record writer and decoder are measured too: they were the car file's only way before
/// the direct writer and reader. Accessories is the growth parameter.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class CarRecordVsBinaryFormatterBenchmarks
{
    private readonly CarFileFormatter _car = new();
    /// <summary>
    /// Taken from the car formatter in Setup rather than built separately, so the general path runs
    /// with whatever that formatter has configured.
    /// </summary>
    private NrbfFormatter _general = null!;
    private CarData _record = null!;
    private SameCar _same = null!;
    private readonly BinaryFormatter _binary = new();
    private readonly MemoryStream _stream = new();

    [Params(0, 3, 20)]
    public int Accessories;

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's own generated program does not carry the project's switch; set it before first use.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _general = _car.Formatter;
        _record = CarData.FactoryRecord("monster_truck", "engine_turbo", "wheel_big", "wheel_big", "back_box", "center_cab", "front_nose");
        var all = Enumerable.Range(0, Accessories)
            .Select(i => new AccessoryData($"acc_{i % 5}", new Vector3(i * 0.1f, 0.5f, 0), new Vector3(3 + i, -1.5f, 0))).ToArray();
        // The back takes the larger half, rounded up, and the centre the rest: 3 accessories split
        // into 2 and 1, 20 into 10 and 10, and 0 gives two empty arrays.
        _record.backBodyAccessories = all.Take((Accessories + 1) / 2).ToArray();
        _record.centerBodyAccessories = all.Skip((Accessories + 1) / 2).ToArray();
        _record.frontBodyAccessories = [];
        // Must come after the accessory arrays are assigned, because the copy reads all three of
        // them.
        _same = SameCar.From(_record);
    }

    [Benchmark(Baseline = true, Description = "binary serializer: save + load")]
    public object BinaryFormatterSaveLoad()
    {
        // Emptying the stream also moves its position back to 0 but keeps its capacity, so later
        // rounds reuse the grown buffer instead of allocating it again.
        _stream.SetLength(0);
        _binary.Serialize(_stream, _same);
        // Serializing leaves the position at the end; without this rewind the read would find no
        // data.
        _stream.Position = 0;
        return _binary.Deserialize(_stream);
    }

    [Benchmark(Description = "general writer + decoder: save + load")]
    public CarData GeneralSaveLoad() => _general.Deserialize<CarData>(_general.Serialize(_record));

    [Benchmark(Description = "car file: save + load")]
    public CarData CarFileSaveLoad() => _car.Decode(_car.Encode(_record));

    [Benchmark(Description = "car file: save")]
    public byte[] CarFileSave() => _car.Encode(_record);

    /// <summary>
    /// The first call encodes the record and keeps the bytes; later calls reuse them, so they
    /// measure decoding alone.
    /// </summary>
    [Benchmark(Description = "car file: load")]
    public CarData CarFileLoad() => _car.Decode(_encoded ??= _car.Encode(_record));

    private byte[]? _encoded;

    [Serializable]
    private struct SameVector
    {
        public float x, y, z;
    }

    [Serializable]
    private sealed class SameAccessory
    {
        public string id = "";
        public SameVector localPosition, globalPosition;
    }

    /// <summary>
    /// BinaryFormatter refuses types not marked serializable, so the car, its accessories and their
    /// vectors all carry the attribute.
    /// </summary>
    [Serializable]
    private sealed class SameCar
    {
        public string carId = "", engineId = "", backWheelId = "", frontWheelId = "", backBodyId = "";
        public bool backBodyActive;
        public string centerBodyId = "";
        public bool centerBodyActive;
        public string frontBodyId = "";
        public bool frontBodyActive;
        public SameAccessory[] backBodyAccessories = [], centerBodyAccessories = [], frontBodyAccessories = [];

        public static SameCar From(CarData c) => new()
        {
            carId = c.carId, engineId = c.engineId, backWheelId = c.backWheelId, frontWheelId = c.frontWheelId,
            backBodyId = c.backBodyId, backBodyActive = c.backBodyActive, centerBodyId = c.centerBodyId,
            centerBodyActive = c.centerBodyActive, frontBodyId = c.frontBodyId, frontBodyActive = c.frontBodyActive,
            backBodyAccessories = Same(c.backBodyAccessories!), centerBodyAccessories = Same(c.centerBodyAccessories!),
            frontBodyAccessories = Same(c.frontBodyAccessories!),
        };

        /// <summary>
        /// Builds new objects throughout, so the copy shares no accessory with the record. A null
        /// array would throw here; Setup fills all three first.
        /// </summary>
        private static SameAccessory[] Same(AccessoryData[] a) => a.Select(x => new SameAccessory
        {
            id = x.id,
            localPosition = new SameVector { x = x.localPosition.X, y = x.localPosition.Y, z = x.localPosition.Z },
            globalPosition = new SameVector { x = x.globalPosition.X, y = x.globalPosition.Y, z = x.globalPosition.Z },
        }).ToArray();
    }
}
