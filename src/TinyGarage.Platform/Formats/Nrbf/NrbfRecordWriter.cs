using System.Text;

namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// Writes single records byte by byte: integers and floats little-endian, strings as UTF-8 with a
/// 7-bit variable-length length prefix (exactly what <see cref="BinaryWriter"/> does for strings).
/// It knows nothing of identifiers; <see cref="NrbfMemberWriter"/> decides those.
/// </summary>
internal sealed class NrbfRecordWriter : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly BinaryWriter _output;

    public NrbfRecordWriter(Stream stream) => _output = new BinaryWriter(stream, Utf8, leaveOpen: true);

    public void Header(int rootId, int headerId)
    {
        _output.Write((byte)NrbfRecordType.SerializedStreamHeader);
        _output.Write(rootId);
        _output.Write(headerId);
        _output.Write(1); // major version
        _output.Write(0); // minor version
    }

    public void Library(int libraryId, string name)
    {
        _output.Write((byte)NrbfRecordType.BinaryLibrary);
        _output.Write(libraryId);
        _output.Write(name);
    }

    /// <summary>A class record carrying its full member list and member types.</summary>
    public void ClassWithMembersAndTypes(int objectId, NrbfClassLayout layout, IReadOnlyDictionary<string, int> libraryIds)
    {
        _output.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
        _output.Write(objectId);
        _output.Write(layout.Name);
        var members = layout.Members;
        _output.Write(members.Count);
        for (int i = 0; i < members.Count; i++) _output.Write(members[i].Name);
        for (int i = 0; i < members.Count; i++) _output.Write((byte)members[i].BinaryType);
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            switch (m.BinaryType)
            {
                case NrbfBinaryType.Primitive:
                    _output.Write((byte)m.PrimitiveType);
                    break;
                case NrbfBinaryType.Class:
                    _output.Write(m.ClassName!);
                    _output.Write(libraryIds[m.LibraryName!]);
                    break;
            }
        }
        _output.Write(libraryIds[layout.LibraryName]);
    }

    /// <summary>A later object of a class already described: only its id and the id of the first record.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        _output.Write((byte)NrbfRecordType.ClassWithId);
        _output.Write(objectId);
        _output.Write(metadataId);
    }

    public void String(int objectId, string value)
    {
        _output.Write((byte)NrbfRecordType.BinaryObjectString);
        _output.Write(objectId);
        _output.Write(value);
    }

    public void MemberReference(int idRef)
    {
        _output.Write((byte)NrbfRecordType.MemberReference);
        _output.Write(idRef);
    }

    public void Null() => _output.Write((byte)NrbfRecordType.ObjectNull);

    /// <summary>A run of null array elements in the shortest record that holds it.</summary>
    public void NullRun(int count)
    {
        if (count == 1)
        {
            Null();
        }
        else if (count <= byte.MaxValue)
        {
            _output.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            _output.Write((byte)count);
        }
        else
        {
            _output.Write((byte)NrbfRecordType.ObjectNullMultiple);
            _output.Write(count);
        }
    }

    /// <summary>A single-dimension, zero-based array whose elements are objects of one class.</summary>
    public void ClassArray(int objectId, int length, string elementClassName, int libraryId)
    {
        _output.Write((byte)NrbfRecordType.BinaryArray);
        _output.Write(objectId);
        _output.Write((byte)0); // single
        _output.Write(1); // rank
        _output.Write(length);
        _output.Write((byte)NrbfBinaryType.Class);
        _output.Write(elementClassName);
        _output.Write(libraryId);
    }

    public void MessageEnd() => _output.Write((byte)NrbfRecordType.MessageEnd);

    public void Boolean(bool value) => _output.Write(value);

    public void Int32(int value) => _output.Write(value);

    public void Single(float value) => _output.Write(value);

    public void Dispose() => _output.Dispose();
}
