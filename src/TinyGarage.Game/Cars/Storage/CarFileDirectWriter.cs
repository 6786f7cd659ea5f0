using System.Numerics;
using static TinyGarage.Game.Cars.Storage.CarFileBytes;

namespace TinyGarage.Game.Cars.Storage;

/// <summary>
/// Writes a car file straight from a <see cref="CarData"/>: the fixed opening copied from one cached
/// copy, then the values, with the identifiers and record order of the general record writer, byte for
/// byte (strings, objects and libraries count up from one counter in order of first encounter, nested
/// vectors take the next value negated, repeated strings and shared objects are referred to, the first
/// accessory and the first vector carry their layout, later ones point at it). Used from one thread.
/// </summary>
internal sealed class CarFileDirectWriter
{
    private readonly ByteSink _out = new();
    private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<object, int> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(int Id, object Value)> _pending = new();
    private int _next;
    private int _accessoryLayoutId, _vectorLayoutId, _vectorLibraryId;

    public byte[] Encode(CarData car) => Write(car).ToArray();

    public void Write(Stream stream, CarData car) => stream.Write(Write(car));

    private ReadOnlySpan<byte> Write(CarData car)
    {
        ArgumentNullException.ThrowIfNull(car);
        _out.Clear();
        _strings.Clear();
        _objects.Clear();
        _pending.Clear();
        _objects.Add(car, RootId);
        _next = GameLibraryId + 1;
        _accessoryLayoutId = _vectorLayoutId = _vectorLibraryId = 0;

        _out.Bytes(Opening);
        Text(car.carId);
        Text(car.engineId);
        Text(car.backWheelId);
        Text(car.frontWheelId);
        Text(car.backBodyId);
        _out.Byte(car.backBodyActive ? (byte)1 : (byte)0);
        Text(car.centerBodyId);
        _out.Byte(car.centerBodyActive ? (byte)1 : (byte)0);
        Text(car.frontBodyId);
        _out.Byte(car.frontBodyActive ? (byte)1 : (byte)0);
        Reference(car.backBodyAccessories);
        Reference(car.centerBodyAccessories);
        Reference(car.frontBodyAccessories);

        while (_pending.TryDequeue(out var next))
        {
            if (next.Value is AccessoryData[] array) Array(next.Id, array);
            else Accessory(next.Id, (AccessoryData)next.Value);
        }
        _out.Byte(MessageEnd);
        return _out.Written;
    }

    private void Text(string? value)
    {
        if (value is null)
        {
            _out.Byte(ObjectNull);
            return;
        }
        if (_strings.TryGetValue(value, out int id))
        {
            _out.Byte(MemberReference);
            _out.Int32(id);
            return;
        }
        id = _next++;
        _strings.Add(value, id);
        _out.Byte(ObjectString);
        _out.Int32(id);
        _out.String(value);
    }

    private void Reference(object? value)
    {
        if (value is null)
        {
            _out.Byte(ObjectNull);
            return;
        }
        if (!_objects.TryGetValue(value, out int id))
        {
            id = _next++;
            _objects.Add(value, id);
            _pending.Enqueue((id, value));
        }
        _out.Byte(MemberReference);
        _out.Int32(id);
    }

    private void Array(int id, AccessoryData?[] elements)
    {
        _out.Byte(BinaryArray);
        _out.Int32(id);
        _out.Byte(0);
        _out.Int32(1);
        _out.Int32(elements.Length);
        _out.Bytes(AccessoryElementType);
        int nulls = 0;
        foreach (var element in elements)
        {
            if (element is null)
            {
                nulls++;
                continue;
            }
            NullRun(nulls);
            nulls = 0;
            Reference(element);
        }
        NullRun(nulls);
    }

    private void NullRun(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            _out.Byte(ObjectNull);
        }
        else if (count <= byte.MaxValue)
        {
            _out.Byte(NullMultiple256);
            _out.Byte((byte)count);
        }
        else
        {
            _out.Byte(NullMultiple);
            _out.Int32(count);
        }
    }

    private void Accessory(int id, AccessoryData accessory)
    {
        if (_accessoryLayoutId == 0)
        {
            // The vector library is first needed by the accessory's layout, so it is written just before.
            _vectorLibraryId = _next++;
            _out.Byte(Library);
            _out.Int32(_vectorLibraryId);
            _out.Bytes(VectorLibraryName);
        }
        if (ObjectHead(id, ref _accessoryLayoutId))
        {
            _out.Bytes(AccessoryLayout);
            _out.Bytes(VectorClassName);
            _out.Int32(_vectorLibraryId);
            _out.Bytes(VectorClassName);
            _out.Int32(_vectorLibraryId);
            _out.Int32(GameLibraryId);
        }
        Text(accessory.id);
        Vector(accessory.localPosition);
        Vector(accessory.globalPosition);
    }

    private void Vector(Vector3 value)
    {
        if (ObjectHead(-_next++, ref _vectorLayoutId))
        {
            _out.Bytes(VectorLayout);
            _out.Int32(_vectorLibraryId);
        }
        _out.Single(value.X);
        _out.Single(value.Y);
        _out.Single(value.Z);
    }

    /// <summary>
    /// The head of an object record: the first object of a class carries the class's whole layout (true: the
    /// caller writes the layout next), every later one only points back at that first object's id.
    /// </summary>
    private bool ObjectHead(int id, ref int layoutId)
    {
        if (layoutId != 0)
        {
            _out.Byte(ClassWithId);
            _out.Int32(id);
            _out.Int32(layoutId);
            return false;
        }
        _out.Byte(ClassWithMembersAndTypes);
        _out.Int32(id);
        layoutId = id;
        return true;
    }
}
