namespace TinyGarage.Platform.Animation;

/// <summary>
/// One animated property of one object in a clip. <see cref="Path"/> names the object below the animator's
/// object ("Popup/Lights"); an empty path is the animator's own object.
/// </summary>
public sealed record PropertyCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);
