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
    private readonly NrbfFormatter formatter;
    private readonly NrbfRecordWriter output;
    private readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    private readonly Dictionary<NrbfClassLayout, int> metadataIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Pending> pending = new();
    private int nextId = 1;

    // The record whose members are being written right now.
    private NrbfClassLayout? layout;
    private int memberIndex;

    internal NrbfMemberWriter(NrbfFormatter formatter, NrbfRecordWriter output)
    {
        this.formatter = formatter;
        this.output = output;
    }

    internal void WriteGraph(object root, NrbfObjectDescription description)
    {
        int rootId = nextId++;
        objectIds.Add(root, rootId);
        output.Header(rootId, -1);
        WriteObjectRecord(rootId, root, description);
        while (pending.Count > 0)
        {
            var next = pending.Dequeue();
            if (next.IsArray) WriteArrayRecord(next.Id, (object?[])next.Value, next.Description);
            else WriteObjectRecord(next.Id, next.Value, next.Description);
        }
        output.MessageEnd();
    }

    public void WriteString(string? value)
    {
        Next(NrbfBinaryType.String, NrbfPrimitiveType.None);
        if (value is null)
        {
            output.Null();
        }
        else if (stringIds.TryGetValue(value, out int id))
        {
            output.MemberReference(id);
        }
        else
        {
            id = nextId++;
            stringIds.Add(value, id);
            output.String(id, value);
        }
    }

    public void WriteBoolean(bool value)
    {
        Next(NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);
        output.Boolean(value);
    }

    public void WriteInt32(int value)
    {
        Next(NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);
        output.Int32(value);
    }

    public void WriteSingle(float value)
    {
        Next(NrbfBinaryType.Primitive, NrbfPrimitiveType.Single);
        output.Single(value);
    }

    /// <summary>An object member: a reference now, the object's own record later.</summary>
    public void WriteObject<T>(T? value) where T : class
    {
        var description = formatter.ObjectDescriptionOf<T>();
        var member = Next(NrbfBinaryType.Class, NrbfPrimitiveType.None);
        RequireClassName(member, description.Layout.Name, isArray: false);
        if (value is null) output.Null();
        else output.MemberReference(ReferenceTo(value, description, isArray: false));
    }

    /// <summary>An array member whose elements are objects of one described class.</summary>
    public void WriteArray<T>(T?[]? values) where T : class
    {
        var description = formatter.ObjectDescriptionOf<T>();
        var member = Next(NrbfBinaryType.Class, NrbfPrimitiveType.None);
        RequireClassName(member, description.Layout.Name, isArray: true);
        if (values is null) output.Null();
        else output.MemberReference(ReferenceTo(values, description, isArray: true));
    }

    /// <summary>A small value written inside the current record through its custom description.</summary>
    public void WriteValue<T>(in T value) where T : struct
    {
        var description = formatter.ValueDescriptionOf<T>();
        var member = Next(NrbfBinaryType.Class, NrbfPrimitiveType.None);
        RequireClassName(member, description.Layout.Name, isArray: false);

        var ownerLayout = layout;
        int ownerIndex = memberIndex;
        int id = -nextId++;
        BeginClassRecord(id, description.Layout);
        description.Write(value, this);
        EndClassRecord();
        layout = ownerLayout;
        memberIndex = ownerIndex;
    }

    private int ReferenceTo(object value, NrbfObjectDescription description, bool isArray)
    {
        if (objectIds.TryGetValue(value, out int id)) return id;
        id = nextId++;
        objectIds.Add(value, id);
        pending.Enqueue(new Pending(id, value, description, isArray));
        return id;
    }

    private void WriteObjectRecord(int id, object value, NrbfObjectDescription description)
    {
        BeginClassRecord(id, description.Layout);
        description.WriteBoxed(value, this);
        EndClassRecord();
        layout = null;
    }

    private void WriteArrayRecord(int id, object?[] elements, NrbfObjectDescription description)
    {
        output.ClassArray(id, elements.Length, description.Layout.Name, LibraryId(description.Layout.LibraryName));
        int nulls = 0;
        foreach (var element in elements)
        {
            if (element is null)
            {
                nulls++;
                continue;
            }
            if (nulls > 0) output.NullRun(nulls);
            nulls = 0;
            output.MemberReference(ReferenceTo(element, description, isArray: false));
        }
        if (nulls > 0) output.NullRun(nulls);
    }

    private void BeginClassRecord(int id, NrbfClassLayout classLayout)
    {
        if (metadataIds.TryGetValue(classLayout, out int metadataId))
        {
            output.ClassWithId(id, metadataId);
        }
        else
        {
            LibraryId(classLayout.LibraryName);
            foreach (var m in classLayout.Members)
                if (m.LibraryName is not null) LibraryId(m.LibraryName);
            output.ClassWithMembersAndTypes(id, classLayout, libraryIds);
            metadataIds.Add(classLayout, id);
        }
        layout = classLayout;
        memberIndex = 0;
    }

    private void EndClassRecord()
    {
        if (memberIndex != layout!.Members.Count)
            throw new InvalidOperationException($"{layout.Name}: {memberIndex} of {layout.Members.Count} members were written");
    }

    /// <summary>The library's id, writing its record first if this is the first record to need it.</summary>
    private int LibraryId(string libraryName)
    {
        if (libraryIds.TryGetValue(libraryName, out int id)) return id;
        id = nextId++;
        libraryIds.Add(libraryName, id);
        output.Library(id, libraryName);
        return id;
    }

    private NrbfMember Next(NrbfBinaryType binaryType, NrbfPrimitiveType primitiveType)
    {
        if (layout is null || memberIndex >= layout.Members.Count)
            throw new InvalidOperationException($"{layout?.Name ?? "no record"}: more values than members");
        var member = layout.Members[memberIndex++];
        if (member.BinaryType != binaryType || member.PrimitiveType != primitiveType)
            throw new InvalidOperationException(
                $"{layout.Name}.{member.Name} is {member.BinaryType} {member.PrimitiveType}, not {binaryType} {primitiveType}");
        return member;
    }

    private void RequireClassName(NrbfMember member, string className, bool isArray)
    {
        string declared = member.ClassName!;
        bool matches = isArray
            ? declared.Length == className.Length + 2 && declared.StartsWith(className, StringComparison.Ordinal) && declared.EndsWith("[]", StringComparison.Ordinal)
            : declared == className;
        if (!matches)
            throw new InvalidOperationException($"{layout!.Name}.{member.Name} is declared {declared}, given {className}{(isArray ? "[]" : "")}");
    }

    private readonly record struct Pending(int Id, object Value, NrbfObjectDescription Description, bool IsArray);
}
