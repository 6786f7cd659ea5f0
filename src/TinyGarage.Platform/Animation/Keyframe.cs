using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Animation;

/// <summary>
/// A value at a time in a clip. <see cref="Ease"/> shapes the way <em>into</em> this key from the one before
/// (a popup that reaches full size with OutBack overshoots just before it); the first key's ease is unused.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);
