using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// Turns a <see cref="CarData"/> into the bytes of its car file and back. One instance serves the
/// whole run; it is used from the main thread only.
/// </summary>
/// <remarks>
/// A car is saved after every garage change and loaded whenever it is shown, so both go the short way:
/// the direct writer produces exactly the general writer's bytes, and the direct reader takes files of
/// that shape; a file laid out any other way is read by the general decoder.
/// </remarks>
public sealed class CarFileFormatter
{
    private readonly NrbfFormatter formatter = new();
    private readonly CarFileDirectWriter writer = new();
    private readonly CarFileDirectReader reader = new();

    public CarFileFormatter()
    {
        formatter.Register(new CarDataDescription());
        formatter.Register(new AccessoryDataDescription());
        formatter.Register(new Vector3Description());
        formatter.Register(new QuaternionDescription());
        // The only arrays in a car file are the accessory lists.
        formatter.Limits = new NrbfLimits { MaxArrayLength = CarFileLimits.MaxAccessoriesPerBodyPart };
    }

    /// <summary>The underlying formatter, with the car types and the vector and rotation descriptions registered.</summary>
    public NrbfFormatter Formatter => formatter;

    public byte[] Encode(CarData car) => writer.Encode(car);

    public void Write(Stream stream, CarData car) => writer.Write(stream, car);

    /// <exception cref="NrbfFormatException">The bytes are not a car record.</exception>
    public CarData Decode(byte[] bytes) =>
        reader.TryRead(bytes, Math.Min(CarFileLimits.MaxAccessoriesPerBodyPart, formatter.Limits.MaxArrayLength))
        ?? formatter.Deserialize<CarData>(bytes);

    /// <exception cref="NrbfFormatException">The stream is not a car record.</exception>
    public CarData Read(Stream stream) => formatter.Deserialize<CarData>(stream);
}
