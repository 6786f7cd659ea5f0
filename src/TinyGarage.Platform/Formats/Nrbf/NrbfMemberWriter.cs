namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// Writes one object graph. A description hands its member values over, in layout order, through
/// the Write methods; this class decides identifiers and record order:
/// - the root is 1, then objects, strings and libraries count up from one shared counter in order of
///   first encounter, and nested values take the next counter value negated;
/// - objects met as members are written after their owner, in the order first referred to;
/// - the first object of a class carries the full layout, later ones only point at it;
/// - a library is written just before the first record that needs it;
/// - a string already written is referred to, not written again.
/// </summary>
public sealed class NrbfMemberWriter
{
    private readonly NrbfFormatter _formatter;
    private readonly NrbfRecordWriter _output;
    private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
    private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraryIds = new(StringComparer.Ordinal);
    private readonly Dictionary<NrbfClassLayout, int> _metadataIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Pending> _pending = new();
    private int _nextId = 1;

    // The record whose members are being written right now.
    private NrbfClassLayout? _layout;
    private int _memberIndex;

    internal NrbfMemberWriter(NrbfFormatter formatter, NrbfRecordWriter output)
    {
        _formatter = formatter;
        _output = output;
    }

    internal void WriteGraph(object root, NrbfObjectDescription description)
    {
        int rootId = _nextId++;
        _objectIds.Add(root, rootId);
        _output.Header(rootId, -1);
        WriteObjectRecord(rootId, root, description);
        while (_pending.Count > 0)
        {
            var next = _pending.Dequeue();
            if (next.IsArray) WriteArrayRecord(next.Id, (object?[])next.Value, next.Description);
            else WriteObjectRecord(next.Id, next.Value, next.Description);
        }
        _output.MessageEnd();
    }

    public void WriteString(string? value)
    {
        Next(NrbfBinaryType.String, NrbfPrimitiveType.None);
        if (value is null)
        {
            _output.Null();
        }
        else if (_stringIds.TryGetValue(value, out int id))
        {
            _output.MemberReference(id);
        }
        else
        {
            id = _nextId++;
            _stringIds.Add(value, id);
            _output.String(id, value);
        }
    }

    public void WriteBoolean(bool value)
    {
        Next(NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);
        _output.Boolean(value);
    }

    public void WriteInt32(int value)
    {
        Next(NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);
        _output.Int32(value);
    }

    public void WriteSingle(float value)
    {
        Next(NrbfBinaryType.Primitive, NrbfPrimitiveType.Single);
        _output.Single(value);
    }

    /// <summary>An object member: a reference now, the object's own record later.</summary>
    public void WriteObject<T>(T? value) where T : class
    {
        var description = _formatter.ObjectDescriptionOf<T>();
        var member = Next(NrbfBinaryType.Class, NrbfPrimitiveType.None);
        RequireClassName(member, description.Layout.Name, isArray: false);
        if (value is null) _output.Null();
        else _output.MemberReference(ReferenceTo(value, description, isArray: false));
    }

    /// <summary>An array member whose elements are objects of one described class.</summary>
    public void WriteArray<T>(T?[]? values) where T : class
    {
        var description = _formatter.ObjectDescriptionOf<T>();
        var member = Next(NrbfBinaryType.Class, NrbfPrimitiveType.None);
        RequireClassName(member, description.Layout.Name, isArray: true);
        if (values is null) _output.Null();
        else _output.MemberReference(ReferenceTo(values, description, isArray: true));
    }

    /// <summary>A small value written inside the current record through its custom description.</summary>
    public void WriteValue<T>(in T value) where T : struct
    {
        var description = _formatter.ValueDescriptionOf<T>();
        var member = Next(NrbfBinaryType.Class, NrbfPrimitiveType.None);
        RequireClassName(member, description.Layout.Name, isArray: false);

        var ownerLayout = _layout;
        int ownerIndex = _memberIndex;
        int id = -_nextId++;
        BeginClassRecord(id, description.Layout);
        description.Write(value, this);
        EndClassRecord();
        _layout = ownerLayout;
        _memberIndex = ownerIndex;
    }

    private int ReferenceTo(object value, NrbfObjectDescription description, bool isArray)
    {
        if (_objectIds.TryGetValue(value, out int id)) return id;
        id = _nextId++;
        _objectIds.Add(value, id);
        _pending.Enqueue(new Pending(id, value, description, isArray));
        return id;
    }

    private void WriteObjectRecord(int id, object value, NrbfObjectDescription description)
    {
        BeginClassRecord(id, description.Layout);
        description.WriteBoxed(value, this);
        EndClassRecord();
        _layout = null;
    }

    private void WriteArrayRecord(int id, object?[] elements, NrbfObjectDescription description)
    {
        _output.ClassArray(id, elements.Length, description.Layout.Name, LibraryId(description.Layout.LibraryName));
        int nulls = 0;
        foreach (var element in elements)
        {
            if (element is null)
            {
                nulls++;
                continue;
            }
            if (nulls > 0) _output.NullRun(nulls);
            nulls = 0;
            _output.MemberReference(ReferenceTo(element, description, isArray: false));
        }
        if (nulls > 0) _output.NullRun(nulls);
    }

    private void BeginClassRecord(int id, NrbfClassLayout classLayout)
    {
        if (_metadataIds.TryGetValue(classLayout, out int metadataId))
        {
            _output.ClassWithId(id, metadataId);
        }
        else
        {
            LibraryId(classLayout.LibraryName);
            foreach (var m in classLayout.Members)
                if (m.LibraryName is not null) LibraryId(m.LibraryName);
            _output.ClassWithMembersAndTypes(id, classLayout, _libraryIds);
            _metadataIds.Add(classLayout, id);
        }
        _layout = classLayout;
        _memberIndex = 0;
    }

    private void EndClassRecord()
    {
        if (_memberIndex != _layout!.Members.Count)
            throw new InvalidOperationException($"{_layout.Name}: {_memberIndex} of {_layout.Members.Count} members were written");
    }

    /// <summary>The library's id, writing its record first if this is the first record to need it.</summary>
    private int LibraryId(string libraryName)
    {
        if (_libraryIds.TryGetValue(libraryName, out int id)) return id;
        id = _nextId++;
        _libraryIds.Add(libraryName, id);
        _output.Library(id, libraryName);
        return id;
    }

    private NrbfMember Next(NrbfBinaryType binaryType, NrbfPrimitiveType primitiveType)
    {
        if (_layout is null || _memberIndex >= _layout.Members.Count)
            throw new InvalidOperationException($"{_layout?.Name ?? "no record"}: more values than members");
        var member = _layout.Members[_memberIndex++];
        if (member.BinaryType != binaryType || member.PrimitiveType != primitiveType)
            throw new InvalidOperationException(
                $"{_layout.Name}.{member.Name} is {member.BinaryType} {member.PrimitiveType}, not {binaryType} {primitiveType}");
        return member;
    }

    private void RequireClassName(NrbfMember member, string className, bool isArray)
    {
        string declared = member.ClassName!;
        bool matches = isArray
            ? declared.Length == className.Length + 2 && declared.StartsWith(className, StringComparison.Ordinal) && declared.EndsWith("[]", StringComparison.Ordinal)
            : declared == className;
        if (!matches)
            throw new InvalidOperationException($"{_layout!.Name}.{member.Name} is declared {declared}, given {className}{(isArray ? "[]" : "")}");
    }

    private readonly record struct Pending(int Id, object Value, NrbfObjectDescription Description, bool IsArray);
}
