using System.Formats.Nrbf;

namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// Reads the members of one decoded class record by name. References (to strings, objects and
/// arrays) are already resolved by the decoder, so a member reads the same whether the stream held
/// the value itself or a reference to it.
/// </summary>
public readonly struct NrbfMemberReader
{
    private readonly ClassRecord _record;
    private readonly NrbfReadSession _session;

    internal NrbfMemberReader(ClassRecord record, NrbfReadSession session)
    {
        _record = record;
        _session = session;
    }

    public bool HasMember(string name) => _record.HasMember(name);

    public string? GetString(string name) => _record.GetString(name);

    public bool GetBoolean(string name) => _record.GetBoolean(name);

    public int GetInt32(string name) => _record.GetInt32(name);

    public float GetSingle(string name) => _record.GetSingle(name);

    public T? GetObject<T>(string name) where T : class =>
        _record.GetClassRecord(name) is { } member ? _session.ReadObject<T>(member) : null;

    /// <summary>The elements of an array member; null when the stream holds a null record there.</summary>
    /// <param name="maxLength">The most entries this member can hold; more is a damaged stream (the formatter's own limit applies too).</param>
    /// <exception cref="NrbfFormatException">The array declares more entries than it can hold.</exception>
    public T?[]? GetArray<T>(string name, int maxLength = int.MaxValue) where T : class =>
        _record.GetArrayRecord(name) is { } member ? _session.ReadArray<T>(member, $"{_record.TypeName.FullName}.{name}", maxLength) : null;

    /// <summary>A value written through a custom description; it is never absent.</summary>
    public T GetValue<T>(string name) where T : struct =>
        _record.GetClassRecord(name) is { } member
            ? _session.ReadValue<T>(member)
            : throw new NrbfFormatException($"{_record.TypeName.FullName}.{name} holds no value");
}
