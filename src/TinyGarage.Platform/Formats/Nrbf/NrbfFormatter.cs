using System.Formats.Nrbf;

namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// Writes and reads object graphs in the binary record format for the types registered with it.
/// Writing is our own; reading goes through System.Formats.Nrbf, which accepts every record form
/// another writer may use (null runs, references, class-with-id records, any identifiers).
/// One formatter is used from one thread at a time.
/// </summary>
public sealed class NrbfFormatter
{
    private readonly Dictionary<Type, NrbfDescription> _descriptions = new();

    /// <summary>Registers how a type is written and read; a later registration for the same type replaces the earlier.</summary>
    public void Register(NrbfDescription description) => _descriptions[description.DescribedType] = description;

    public bool IsRegistered(Type type) => _descriptions.ContainsKey(type);

    /// <summary>How much one stream may ask the reader to build; checked before anything is allocated.</summary>
    public NrbfLimits Limits { get; set; } = NrbfLimits.Default;

    public void Serialize<T>(Stream stream, T root) where T : class
    {
        ArgumentNullException.ThrowIfNull(root);
        using var records = new NrbfRecordWriter(stream);
        new NrbfMemberWriter(this, records).WriteGraph(root, ObjectDescriptionOf<T>());
    }

    public byte[] Serialize<T>(T root) where T : class
    {
        using var buffer = new MemoryStream();
        Serialize(buffer, root);
        return buffer.ToArray();
    }

    /// <summary>Reads one graph whose root is a <typeparamref name="T"/>.</summary>
    /// <exception cref="NrbfFormatException">The stream is damaged or holds something else.</exception>
    public T Deserialize<T>(Stream stream) where T : class
    {
        var description = ObjectDescriptionOf<T>();
        try
        {
            var root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
            if (root is not ClassRecord rootClass)
                throw new NrbfFormatException($"the root is a {root.RecordType} record, not a {description.Layout.Name}");
            return new NrbfReadSession(this).ReadObject<T>(rootClass);
        }
        catch (NrbfFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder and the member accessors report damaged input through many exception types
            // (serialization, end of stream, bad UTF-8, wrong member type, missing member, ...).
            throw new NrbfFormatException(e.Message, e);
        }
    }

    public T Deserialize<T>(byte[] bytes) where T : class
    {
        using var buffer = new MemoryStream(bytes, writable: false);
        return Deserialize<T>(buffer);
    }

    internal NrbfObjectDescription<T> ObjectDescriptionOf<T>() where T : class =>
        _descriptions.TryGetValue(typeof(T), out var d) && d is NrbfObjectDescription<T> typed
            ? typed
            : throw new InvalidOperationException($"no object description registered for {typeof(T).Name}");

    internal NrbfValueDescription<T> ValueDescriptionOf<T>() where T : struct =>
        _descriptions.TryGetValue(typeof(T), out var d) && d is NrbfValueDescription<T> typed
            ? typed
            : throw new InvalidOperationException($"no value description registered for {typeof(T).Name}");
}
