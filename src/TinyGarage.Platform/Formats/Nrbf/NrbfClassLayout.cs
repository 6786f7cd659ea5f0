/*
 * Describes a class for the stream and checks that description once, in the constructor: a member
 * whose kind and details disagree throws an ArgumentException, so no layout comes into being.
 */
namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>The name, library and ordered members of one class as it appears in a stream.</summary>
public sealed class NrbfClassLayout
{
    public NrbfClassLayout(string name, string libraryName, params NrbfMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        foreach (var m in members)
        {
            bool needsPrimitive = m.BinaryType == NrbfBinaryType.Primitive;
            // Both sides must agree: a Primitive member with type None fails, and so does a String
            // or Class member that carries a primitive type.
            if (needsPrimitive != (m.PrimitiveType != NrbfPrimitiveType.None))
                throw new ArgumentException($"member {m.Name} of {name}: a primitive type goes with primitive members only");
            if (m.BinaryType == NrbfBinaryType.Class && (string.IsNullOrEmpty(m.ClassName) || string.IsNullOrEmpty(m.LibraryName)))
                throw new ArgumentException($"member {m.Name} of {name}: a class member needs a class and a library name");
            if (m.BinaryType is not (NrbfBinaryType.Primitive or NrbfBinaryType.String or NrbfBinaryType.Class))
                throw new ArgumentException($"member {m.Name} of {name}: only primitive, string and class members are written");
        }
        Name = name;
        LibraryName = libraryName;
        // Keeps the array itself, in the order given, so a caller passing its own array must leave
        // it unchanged: the checks above run only once.
        Members = members;
    }

    public string Name { get; }
    public string LibraryName { get; }
    public IReadOnlyList<NrbfMember> Members { get; }
}
