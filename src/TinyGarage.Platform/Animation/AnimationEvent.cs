namespace TinyGarage.Platform.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/>: the operation named <see cref="FunctionName"/>
/// (no arguments) on every component of the animator's object that has one.
/// </summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
