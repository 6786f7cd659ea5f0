namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// How one CLR type is written to and read from a stream: its class layout plus the code that
/// hands its member values over in layout order. Registered with an <see cref="NrbfFormatter"/>.
/// </summary>
public abstract class NrbfDescription
{
    protected NrbfDescription(NrbfClassLayout layout) => Layout = layout;

    public NrbfClassLayout Layout { get; }

    public abstract Type DescribedType { get; }
}

/// <summary>
/// A reference type written as an object of its own: members elsewhere point at it by identifier,
/// and it is written after the object that first refers to it.
/// </summary>
public abstract class NrbfObjectDescription : NrbfDescription
{
    protected NrbfObjectDescription(NrbfClassLayout layout) : base(layout) { }

    internal abstract void WriteBoxed(object value, NrbfMemberWriter members);

    internal abstract object ReadBoxed(NrbfMemberReader members);
}

public abstract class NrbfObjectDescription<T> : NrbfObjectDescription where T : class
{
    protected NrbfObjectDescription(NrbfClassLayout layout) : base(layout) { }

    public sealed override Type DescribedType => typeof(T);

    /// <summary>Writes every member of the layout, in order.</summary>
    public abstract void Write(T value, NrbfMemberWriter members);

    public abstract T Read(NrbfMemberReader members);

    internal sealed override void WriteBoxed(object value, NrbfMemberWriter members) => Write((T)value, members);

    internal sealed override object ReadBoxed(NrbfMemberReader members) => Read(members);
}

/// <summary>
/// A custom description of a small value (a vector, a rotation): written nested inside its owner's
/// record under a negated identifier, never referred to from elsewhere.
/// </summary>
public abstract class NrbfValueDescription<T> : NrbfDescription where T : struct
{
    protected NrbfValueDescription(NrbfClassLayout layout) : base(layout) { }

    public sealed override Type DescribedType => typeof(T);

    public abstract void Write(in T value, NrbfMemberWriter members);

    public abstract T Read(NrbfMemberReader members);
}
