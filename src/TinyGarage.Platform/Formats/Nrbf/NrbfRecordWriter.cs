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
    private readonly BinaryWriter output;

    public NrbfRecordWriter(Stream stream) => output = new BinaryWriter(stream, Utf8, leaveOpen: true);

    public void Header(int rootId, int headerId)
    {
        output.Write((byte)NrbfRecordType.SerializedStreamHeader);
        output.Write(rootId);
        output.Write(headerId);
        output.Write(1); // major version
        output.Write(0); // minor version
    }

    public void Library(int libraryId, string name)
    {
        output.Write((byte)NrbfRecordType.BinaryLibrary);
        output.Write(libraryId);
        output.Write(name);
    }

    /// <summary>A class record carrying its full member list and member types.</summary>
    public void ClassWithMembersAndTypes(int objectId, NrbfClassLayout layout, IReadOnlyDictionary<string, int> libraryIds)
    {
        output.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
        output.Write(objectId);
        output.Write(layout.Name);
        var members = layout.Members;
        output.Write(members.Count);
        for (int i = 0; i < members.Count; i++) output.Write(members[i].Name);
        for (int i = 0; i < members.Count; i++) output.Write((byte)members[i].BinaryType);
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            switch (m.BinaryType)
            {
                case NrbfBinaryType.Primitive:
                    output.Write((byte)m.PrimitiveType);
                    break;
                case NrbfBinaryType.Class:
                    output.Write(m.ClassName!);
                    output.Write(libraryIds[m.LibraryName!]);
                    break;
            }
        }
        output.Write(libraryIds[layout.LibraryName]);
    }

    /// <summary>A later object of a class already described: only its id and the id of the first record.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        output.Write((byte)NrbfRecordType.ClassWithId);
        output.Write(objectId);
        output.Write(metadataId);
    }

    public void String(int objectId, string value)
    {
        output.Write((byte)NrbfRecordType.BinaryObjectString);
        output.Write(objectId);
        output.Write(value);
    }

    public void MemberReference(int idRef)
    {
        output.Write((byte)NrbfRecordType.MemberReference);
        output.Write(idRef);
    }

    public void Null() => output.Write((byte)NrbfRecordType.ObjectNull);

    /// <summary>A run of null array elements in the shortest record that holds it.</summary>
    public void NullRun(int count)
    {
        if (count == 1)
        {
            Null();
        }
        else if (count <= byte.MaxValue)
        {
            output.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            output.Write((byte)count);
        }
        else
        {
            output.Write((byte)NrbfRecordType.ObjectNullMultiple);
            output.Write(count);
        }
    }

    /// <summary>A single-dimension, zero-based array whose elements are objects of one class.</summary>
    public void ClassArray(int objectId, int length, string elementClassName, int libraryId)
    {
        output.Write((byte)NrbfRecordType.BinaryArray);
        output.Write(objectId);
        output.Write((byte)0); // single
        output.Write(1); // rank
        output.Write(length);
        output.Write((byte)NrbfBinaryType.Class);
        output.Write(elementClassName);
        output.Write(libraryId);
    }

    public void MessageEnd() => output.Write((byte)NrbfRecordType.MessageEnd);

    public void Boolean(bool value) => output.Write(value);

    public void Int32(int value) => output.Write(value);

    public void Single(float value) => output.Write(value);

    public void Dispose() => output.Dispose();
}
