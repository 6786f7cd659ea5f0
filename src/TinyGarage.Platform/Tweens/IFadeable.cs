namespace TinyGarage.Platform.Tweens;

/// <summary>
/// Anything with an overall opacity that can be faded (a skeleton in the scene or in the UI). Implement it on a
/// component so the fade also stops when the component is destroyed.
/// </summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
