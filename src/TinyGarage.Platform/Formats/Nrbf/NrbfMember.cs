namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// One member of a class record: its name and how its type is described. Class members name the
/// class and the library it lives in, so the writer can emit that library before it is needed.
/// </summary>
public readonly record struct NrbfMember(
    string Name,
    NrbfBinaryType BinaryType,
    NrbfPrimitiveType PrimitiveType = NrbfPrimitiveType.None,
    string? ClassName = null,
    string? LibraryName = null)
{
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);

    public static NrbfMember Boolean(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);

    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);

    public static NrbfMember Single(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Single);

    public static NrbfMember Class(string name, string className, string libraryName) =>
        new(name, NrbfBinaryType.Class, NrbfPrimitiveType.None, className, libraryName);
}
