namespace TinyGarage.Platform.Core;

/// <summary>
/// Marks a component field that is run-time state, not scene data: <c>Instantiate</c> leaves it at the
/// value the new component's constructor gives it instead of copying it from the source.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
