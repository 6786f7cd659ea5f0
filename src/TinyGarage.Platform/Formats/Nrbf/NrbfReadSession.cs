using System.Formats.Nrbf;

namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// State of one read: which records already became objects (so a shared object stays shared) and how
/// deep the reading is (so a stream whose references loop cannot recurse without end).
/// </summary>
internal sealed class NrbfReadSession
{
    private readonly NrbfFormatter _formatter;
    private readonly NrbfLimits _limits;
    private readonly Dictionary<SerializationRecordId, object> _objects = new();
    private int _depth;

    public NrbfReadSession(NrbfFormatter formatter)
    {
        _formatter = formatter;
        _limits = formatter.Limits;
    }

    public T ReadObject<T>(ClassRecord record) where T : class
    {
        var description = _formatter.ObjectDescriptionOf<T>();
        if (_objects.TryGetValue(record.Id, out var known))
            return known as T ?? throw new NrbfFormatException($"record {record.TypeName.FullName} is used as {description.Layout.Name}");
        RequireClass(record, description.Layout);
        Enter();
        var value = description.Read(new NrbfMemberReader(record, this));
        _depth--;
        _objects[record.Id] = value;
        return value;
    }

    public T ReadValue<T>(ClassRecord record) where T : struct
    {
        var description = _formatter.ValueDescriptionOf<T>();
        RequireClass(record, description.Layout);
        Enter();
        var value = description.Read(new NrbfMemberReader(record, this));
        _depth--;
        return value;
    }

    public T?[] ReadArray<T>(ArrayRecord record, string memberName, int maxLength) where T : class
    {
        if (record is not SZArrayRecord<SerializationRecord> single)
            throw new NrbfFormatException($"{memberName} is not a single-dimension array of objects");
        // The declared length is checked before the decoder is asked for the elements, which allocates them all.
        int limit = Math.Min(maxLength, _limits.MaxArrayLength);
        if (single.Length > limit)
            throw new NrbfFormatException($"{memberName} declares {single.Length} entries, more than the {limit} it can hold");
        var elements = single.GetArray(allowNulls: true);
        var result = new T?[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            result[i] = elements[i] switch
            {
                null => null,
                ClassRecord element => ReadObject<T>(element),
                var other => throw new NrbfFormatException($"{memberName}[{i}] is a {other.RecordType} record, not an object"),
            };
        }
        return result;
    }

    private static void RequireClass(ClassRecord record, NrbfClassLayout layout)
    {
        // Only the class name is compared: the library name is ours to choose and may change between builds.
        if (record.TypeName.FullName != layout.Name)
            throw new NrbfFormatException($"expected a {layout.Name} record, found {record.TypeName.FullName}");
    }

    private void Enter()
    {
        if (++_depth > _limits.MaxDepth) throw new NrbfFormatException("records nest too deeply");
    }
}
