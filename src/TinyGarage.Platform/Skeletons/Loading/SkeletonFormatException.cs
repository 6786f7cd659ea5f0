namespace TinyGarage.Platform.Skeletons;

/// <summary>A skeleton file that breaks a rule; the message names the skeleton, the entry and the rule.</summary>
public sealed class SkeletonFormatException : Exception
{
    public SkeletonFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
