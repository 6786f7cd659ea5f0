namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>
/// How much a stream may ask the reader to build. Lengths are declared up front in the stream, and a
/// run of null entries costs five bytes whatever its length, so a few hundred bytes could otherwise
/// make the reader allocate gigabytes: every declared length is checked against these before anything
/// is allocated, and a stream over any limit is refused as damaged.
/// </summary>
public sealed record NrbfLimits
{
    /// <summary>The default for any array in any stream; a type's own description may ask for less.</summary>
    public int MaxArrayLength { get; init; } = 4096;

    /// <summary>How deeply records may nest (objects inside objects), so a loop of references cannot recurse without end.</summary>
    public int MaxDepth { get; init; } = 64;

    public static NrbfLimits Default { get; } = new();
}
