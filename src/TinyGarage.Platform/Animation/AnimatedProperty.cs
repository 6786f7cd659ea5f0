namespace TinyGarage.Platform.Animation;

/// <summary>
/// What a clip's curve drives on the object it names. Vectors are animated one axis at a time, so a clip
/// can move only the y of a panel and leave its x to the layout.
/// </summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,

    /// <summary>Degrees counter-clockwise, not wrapped (a clip may spin 720°).</summary>
    LocalRotation,

    /// <summary>A UI rectangle's anchored position, in canvas units.</summary>
    AnchoredPositionX, AnchoredPositionY,

    /// <summary>
    /// Opacity of whatever the object shows: its canvas group, else its UI image or text, else its sprite,
    /// else anything fadeable (a skeleton).
    /// </summary>
    Alpha,
}
