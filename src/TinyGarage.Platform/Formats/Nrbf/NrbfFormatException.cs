namespace TinyGarage.Platform.Formats.Nrbf;

/// <summary>A stream that is not a well-formed record of the expected shape.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
