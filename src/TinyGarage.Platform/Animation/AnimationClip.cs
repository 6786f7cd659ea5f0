namespace TinyGarage.Platform.Animation;

/// <summary>
/// A named piece of animation: property curves and timed events over <see cref="Length"/> seconds, played
/// once (it then holds its last pose) or looping. Immutable; build one with <see cref="AnimationClipBuilder"/>.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, PropertyCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
        Events = events;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<PropertyCurve> Curves { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }
}
