using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>The full-screen loading overlay with its two spinning wheels.</summary>
public sealed class LoadingCanvas : Component
{
    public Transform? _wheel1;
    public Transform? _wheel2;

    public void StartAnimation() => GameObject.SetActive(true);

    public void StopAnimation() => GameObject.SetActive(false);
}
