using System.Text;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// The byte-level pieces of a car file that the direct writer and reader share: the fixed opening of
/// every car file (stream header, game library, the car's class record), built once, and the UTF-8
/// forms of the names that follow it.
/// </summary>
internal static class CarFileBytes
{
    public const byte Header = 0, ClassWithId = 1, ClassWithMembersAndTypes = 5, ObjectString = 6, BinaryArray = 7,
        MemberReference = 9, ObjectNull = 10, MessageEnd = 11, Library = 12, NullMultiple256 = 13, NullMultiple = 14;

    /// <summary>The root is always object 1 and the game library always 2: they come first in every file.</summary>
    public const int RootId = 1, GameLibraryId = 2;

    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static readonly string[] CarMembers =
    [
        "carId", "engineId", "backWheelId", "frontWheelId", "backBodyId", "backBodyActive", "centerBodyId",
        "centerBodyActive", "frontBodyId", "frontBodyActive", "backBodyAccessories", "centerBodyAccessories",
        "frontBodyAccessories",
    ];

    /// <summary>Everything before the car's first member value; the same bytes open every car file.</summary>
    public static readonly byte[] Opening = BuildOpening();

    /// <summary>An accessory array's element type, after its record's object id, kind, rank and length.</summary>
    public static readonly byte[] AccessoryElementType = Build(w => { w.Byte(4); w.String(CarFileNames.AccessoryDataClass); w.Int32(GameLibraryId); });

    public static readonly byte[] VectorLibraryName = Build(w => w.String(CarFileNames.VectorLibrary));

    /// <summary>The accessory's class record after its object id, up to the vector library's id (twice).</summary>
    public static readonly byte[] AccessoryLayout = Build(w =>
    {
        w.String(CarFileNames.AccessoryDataClass);
        w.Int32(3);
        w.String("id");
        w.String("localPosition");
        w.String("globalPosition");
        w.Byte(1);
        w.Byte(4);
        w.Byte(4);
    });

    public static readonly byte[] VectorClassName = Build(w => w.String(CarFileNames.VectorClass));

    /// <summary>The vector's class record after its object id, up to the vector library's id.</summary>
    public static readonly byte[] VectorLayout = Build(w =>
    {
        w.String(CarFileNames.VectorClass);
        w.Int32(3);
        w.String("x");
        w.String("y");
        w.String("z");
        for (int i = 0; i < 3; i++) w.Byte(0);
        for (int i = 0; i < 3; i++) w.Byte(11);
    });

    private static byte[] BuildOpening() => Build(w =>
    {
        w.Byte(Header);
        w.Int32(RootId);
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);
        w.Byte(Library);
        w.Int32(GameLibraryId);
        w.String(CarFileNames.GameLibrary);
        w.Byte(ClassWithMembersAndTypes);
        w.Int32(RootId);
        w.String(CarFileNames.CarDataClass);
        w.Int32(CarMembers.Length);
        foreach (var name in CarMembers) w.String(name);
        // Seven ids (strings), three presence flags (booleans), three accessory arrays (classes).
        byte[] kinds = [1, 1, 1, 1, 1, 0, 1, 0, 1, 0, 4, 4, 4];
        foreach (var kind in kinds) w.Byte(kind);
        for (int i = 0; i < 3; i++) w.Byte(1);
        for (int i = 0; i < 3; i++)
        {
            w.String(CarFileNames.AccessoryArrayClass);
            w.Int32(GameLibraryId);
        }
        w.Int32(GameLibraryId);
    });

    private static byte[] Build(Action<ByteSink> write)
    {
        var sink = new ByteSink();
        write(sink);
        return sink.Written.ToArray();
    }
}

/// <summary>A growing byte buffer written little-endian, kept and reused between car files.</summary>
internal sealed class ByteSink
{
    private byte[] _bytes = new byte[512];
    private int _length;

    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Room(bytes.Length));
        _length += bytes.Length;
    }

    public void Byte(byte value)
    {
        Room(1)[0] = value;
        _length++;
    }

    public void Int32(int value)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);
        _length += 4;
    }

    public void Single(float value)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);
        _length += 4;
    }

    /// <summary>UTF-8 with a 7-bit variable-length length prefix.</summary>
    public void String(string value)
    {
        int count = CarFileBytes.Utf8.GetByteCount(value);
        var room = Room(5 + count);
        int at = 0;
        uint n = (uint)count;
        while (n >= 0x80)
        {
            room[at++] = (byte)(n | 0x80);
            n >>= 7;
        }
        room[at++] = (byte)n;
        CarFileBytes.Utf8.GetBytes(value, room.Slice(at));
        _length += at + count;
    }

    private Span<byte> Room(int count)
    {
        if (_length + count > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + count));
        return _bytes.AsSpan(_length);
    }
}
