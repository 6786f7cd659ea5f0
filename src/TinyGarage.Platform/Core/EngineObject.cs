using System.Diagnostics.CodeAnalysis;

namespace TinyGarage.Platform.Core;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). A destroyed object stays
/// a valid C# reference but counts as absent: ask <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at once, or at the end of the frame it was asked).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a <c>Destroy</c> request and the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>The one way to ask whether a reference points at something that still exists.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
