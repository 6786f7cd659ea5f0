using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using static TinyGarage.Game.Cars.Storage.CarFileBytes;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// Reads a car file of the exact shape the game writes, straight from its bytes, without the general
/// record decoder: the fixed opening is compared in one go, then values are read in the order they
/// are written. Anything else (another writer's identifiers or record order, shared objects, odd flag
/// bytes, a damaged file) is not guessed at: the caller hands those files to the general decoder,
/// which reads every layout of the format or says what is wrong. Used from one thread.
/// </summary>
internal sealed class CarFileDirectReader
{
    private readonly Dictionary<int, string> _strings = new();
    private readonly HashSet<int> _ids = new();
    private readonly List<int> _accessoryIds = new();
    private readonly List<AccessoryData> _accessories = new();

    /// <summary>A file this reader does not read; the general decoder gets it instead.</summary>
    private sealed class OtherShape : Exception;

    private static readonly OtherShape NotOurs = new();

    private int _maxAccessories;

    /// <summary>
    /// The car in <paramref name="bytes"/>, or null when the file is not of the game's own shape or an
    /// accessory list declares more than <paramref name="maxAccessories"/> entries (the general decoder
    /// then refuses it, naming the list).
    /// </summary>
    public CarData? TryRead(ReadOnlySpan<byte> bytes, int maxAccessories = CarFileLimits.MaxAccessoriesPerBodyPart)
    {
        _maxAccessories = maxAccessories;
        _strings.Clear();
        _ids.Clear();
        _accessoryIds.Clear();
        _accessories.Clear();
        try
        {
            return Read(bytes);
        }
        catch (OtherShape)
        {
            return null;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private CarData Read(ReadOnlySpan<byte> bytes)
    {
        if (!bytes.StartsWith(Opening)) throw NotOurs;
        int at = Opening.Length;
        _ids.Add(RootId);
        _ids.Add(GameLibraryId);

        var car = new CarData(Id(bytes, ref at), Id(bytes, ref at), Id(bytes, ref at), Id(bytes, ref at), Id(bytes, ref at),
            "", "", false, false, false);
        car.backBodyActive = Flag(bytes, ref at);
        car.centerBodyId = Id(bytes, ref at);
        car.centerBodyActive = Flag(bytes, ref at);
        car.frontBodyId = Id(bytes, ref at);
        car.frontBodyActive = Flag(bytes, ref at);
        // One array may stand in more than one slot (every empty list is the same empty array): it is
        // written once, and each slot reads its own copy of it, as the general decoder gives them.
        int back = ArrayReference(bytes, ref at, 0, 0);
        int centre = ArrayReference(bytes, ref at, back, 0);
        int front = ArrayReference(bytes, ref at, back, centre);

        // The arrays follow in the order they were referred to, then the accessories in theirs.
        var backRange = Elements(bytes, ref at, back);
        var centreRange = centre == back ? backRange : Elements(bytes, ref at, centre);
        var frontRange = front == back ? backRange : front == centre ? centreRange : Elements(bytes, ref at, front);
        int accessoryLayout = 0, vectorLayout = 0, vectorLibrary = 0;
        foreach (int id in _accessoryIds)
            _accessories.Add(Accessory(bytes, ref at, id, ref accessoryLayout, ref vectorLayout, ref vectorLibrary));
        if (Byte(bytes, ref at) != MessageEnd) throw NotOurs;

        car.backBodyAccessories = Slice(backRange);
        car.centerBodyAccessories = Slice(centreRange);
        car.frontBodyAccessories = Slice(frontRange);
        return car;
    }

    private AccessoryData[]? Slice((int Start, int Count) range) =>
        range.Start < 0 ? null : _accessories.GetRange(range.Start, range.Count).ToArray();

    // An id member: a new string, a reference to one already read, or none (read as an empty id).
    private string Id(ReadOnlySpan<byte> bytes, ref int at)
    {
        switch (Byte(bytes, ref at))
        {
            case ObjectString:
            {
                int id = NewId(bytes, ref at);
                int length = Length(bytes, ref at);
                var text = Utf8.GetString(bytes.Slice(at, length));
                at += length;
                _strings.Add(id, text);
                return text;
            }
            case MemberReference:
                return _strings.TryGetValue(Int32(bytes, ref at), out var known) ? known : throw NotOurs;
            case ObjectNull:
                return "";
            default:
                throw NotOurs;
        }
    }

    private static bool Flag(ReadOnlySpan<byte> bytes, ref int at) => Byte(bytes, ref at) switch
    {
        0 => false,
        1 => true,
        _ => throw NotOurs,
    };

    // 0 for a missing array, else the id of an array record still to come (or of an earlier slot's).
    private int ArrayReference(ReadOnlySpan<byte> bytes, ref int at, int earlier, int later)
    {
        switch (Byte(bytes, ref at))
        {
            case ObjectNull:
                return 0;
            case MemberReference:
            {
                int id = Int32(bytes, ref at);
                if (id != 0 && (id == earlier || id == later)) return id;
                return id != 0 && _ids.Add(id) ? id : throw NotOurs;
            }
            default:
                throw NotOurs;
        }
    }

    // The array record of `id`: its accessories' ids join the queue; nulls are dropped as the car drops them.
    private (int Start, int Count) Elements(ReadOnlySpan<byte> bytes, ref int at, int id)
    {
        if (id == 0) return (-1, 0);
        if (Byte(bytes, ref at) != BinaryArray || Int32(bytes, ref at) != id || Byte(bytes, ref at) != 0 || Int32(bytes, ref at) != 1)
            throw NotOurs;
        int length = Int32(bytes, ref at);
        // Every element takes at least a byte, so a length past the end of the file is damage.
        if (length < 0 || length > _maxAccessories || length > bytes.Length - at || !bytes.Slice(at).StartsWith(AccessoryElementType))
            throw NotOurs;
        at += AccessoryElementType.Length;
        int start = _accessoryIds.Count;
        for (int filled = 0; filled < length;)
        {
            switch (Byte(bytes, ref at))
            {
                case MemberReference:
                    _accessoryIds.Add(NewId(bytes, ref at));
                    filled++;
                    break;
                case ObjectNull:
                    filled++;
                    break;
                case NullMultiple256:
                    filled += Nulls(Byte(bytes, ref at), length - filled);
                    break;
                case NullMultiple:
                    filled += Nulls(Int32(bytes, ref at), length - filled);
                    break;
                default:
                    throw NotOurs;
            }
        }
        return (start, _accessoryIds.Count - start);
    }

    private static int Nulls(int count, int room) => count >= 1 && count <= room ? count : throw NotOurs;

    private AccessoryData Accessory(ReadOnlySpan<byte> bytes, ref int at, int id, ref int layout, ref int vectorLayout, ref int vectorLibrary)
    {
        if (layout == 0)
        {
            if (Byte(bytes, ref at) != Library) throw NotOurs;
            vectorLibrary = NewId(bytes, ref at);
            Expect(bytes, ref at, VectorLibraryName);
            if (Byte(bytes, ref at) != ClassWithMembersAndTypes || Int32(bytes, ref at) != id) throw NotOurs;
            Expect(bytes, ref at, AccessoryLayout);
            Expect(bytes, ref at, VectorClassName);
            if (Int32(bytes, ref at) != vectorLibrary) throw NotOurs;
            Expect(bytes, ref at, VectorClassName);
            if (Int32(bytes, ref at) != vectorLibrary || Int32(bytes, ref at) != GameLibraryId) throw NotOurs;
            layout = id;
        }
        else if (Byte(bytes, ref at) != ClassWithId || Int32(bytes, ref at) != id || Int32(bytes, ref at) != layout)
        {
            throw NotOurs;
        }
        var name = Id(bytes, ref at);
        var local = Vector(bytes, ref at, ref vectorLayout, vectorLibrary);
        var global = Vector(bytes, ref at, ref vectorLayout, vectorLibrary);
        return new AccessoryData(name, local, global);
    }

    private Vector3 Vector(ReadOnlySpan<byte> bytes, ref int at, ref int layout, int library)
    {
        byte kind = Byte(bytes, ref at);
        int id = NewId(bytes, ref at);
        if (layout == 0)
        {
            if (kind != ClassWithMembersAndTypes) throw NotOurs;
            Expect(bytes, ref at, VectorLayout);
            if (Int32(bytes, ref at) != library) throw NotOurs;
            layout = id;
        }
        else if (kind != ClassWithId || Int32(bytes, ref at) != layout)
        {
            throw NotOurs;
        }
        if (bytes.Length - at < 12) throw NotOurs;
        var v = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(at)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(at + 4)), BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(at + 8)));
        at += 12;
        return v;
    }

    // An identifier met for the first time; the game's writer never uses one twice, nor 0.
    private int NewId(ReadOnlySpan<byte> bytes, ref int at)
    {
        int id = Int32(bytes, ref at);
        return id != 0 && _ids.Add(id) ? id : throw NotOurs;
    }

    private static void Expect(ReadOnlySpan<byte> bytes, ref int at, ReadOnlySpan<byte> expected)
    {
        if (!bytes.Slice(at).StartsWith(expected)) throw NotOurs;
        at += expected.Length;
    }

    // A 7-bit variable-length string length that fits in what is left of the file.
    private static int Length(ReadOnlySpan<byte> bytes, ref int at)
    {
        int value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte(bytes, ref at);
            value |= (b & 0x7F) << shift;
            if (b < 0x80) return value >= 0 && value <= bytes.Length - at ? value : throw NotOurs;
        }
        throw NotOurs;
    }

    private static byte Byte(ReadOnlySpan<byte> bytes, ref int at) => at < bytes.Length ? bytes[at++] : throw NotOurs;

    private static int Int32(ReadOnlySpan<byte> bytes, ref int at)
    {
        if (bytes.Length - at < 4) throw NotOurs;
        int value = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at));
        at += 4;
        return value;
    }
}
