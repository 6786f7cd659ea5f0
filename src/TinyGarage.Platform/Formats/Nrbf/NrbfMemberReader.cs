using System.Formats.Nrbf;

namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// Reads the members of one decoded class record by name. References (to strings, objects and
/// arrays) are already resolved by the decoder, so a member reads the same whether the stream held
/// the value itself or a reference to it.
/// </summary>
public readonly struct NrbfMemberReader
{
    private readonly ClassRecord record;
    private readonly NrbfReadSession session;

    internal NrbfMemberReader(ClassRecord record, NrbfReadSession session)
    {
        this.record = record;
        this.session = session;
    }

    public bool HasMember(string name) => record.HasMember(name);

    public string? GetString(string name) => record.GetString(name);

    public bool GetBoolean(string name) => record.GetBoolean(name);

    public int GetInt32(string name) => record.GetInt32(name);

    public float GetSingle(string name) => record.GetSingle(name);

    public T? GetObject<T>(string name) where T : class =>
        record.GetClassRecord(name) is { } member ? session.ReadObject<T>(member) : null;

    /// <summary>The elements of an array member; null when the stream holds a null record there.</summary>
    /// <param name="maxLength">The most entries this member can hold; more is a damaged stream (the formatter's own limit applies too).</param>
    /// <exception cref="NrbfFormatException">The array declares more entries than it can hold.</exception>
    public T?[]? GetArray<T>(string name, int maxLength = int.MaxValue) where T : class =>
        record.GetArrayRecord(name) is { } member ? session.ReadArray<T>(member, $"{record.TypeName.FullName}.{name}", maxLength) : null;

    /// <summary>A value written through a custom description; it is never absent.</summary>
    public T GetValue<T>(string name) where T : struct =>
        record.GetClassRecord(name) is { } member
            ? session.ReadValue<T>(member)
            : throw new NrbfFormatException($"{record.TypeName.FullName}.{name} holds no value");
}
