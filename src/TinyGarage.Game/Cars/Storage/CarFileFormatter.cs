using TinyGarage.Platform.Formats.Nrbf;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// Turns a <see cref="CarData"/> into the bytes of its car file and back. One instance serves the
/// whole run; it is used from the main thread only.
/// </summary>
public sealed class CarFileFormatter
{
    private readonly NrbfFormatter formatter = new();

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

    public byte[] Encode(CarData car) => formatter.Serialize(car);

    public void Write(Stream stream, CarData car) => formatter.Serialize(stream, car);

    /// <exception cref="NrbfFormatException">The bytes are not a car record.</exception>
    public CarData Decode(byte[] bytes) => formatter.Deserialize<CarData>(bytes);

    /// <exception cref="NrbfFormatException">The stream is not a car record.</exception>
    public CarData Read(Stream stream) => formatter.Deserialize<CarData>(stream);
}
