using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.App;

/// <summary>The full-screen loading overlay: two wheels spin clockwise while a scene loads.</summary>
public sealed class LoadingCanvas : Component
{
    public Transform? _wheel1;
    public Transform? _wheel2;

    public void StartAnimation()
    {
        GameObject.SetActive(true);
        Spin(_wheel1, 2.0f);
        Spin(_wheel2, 1.8f);
    }

    public void StopAnimation()
    {
        // Stopped where they stand: the next load picks up from that angle.
        if (_wheel1 is not null) Tween.Kill(_wheel1);
        if (_wheel2 is not null) Tween.Kill(_wheel2);
        GameObject.SetActive(false);
    }

    private static void Spin(Transform? wheel, float seconds)
    {
        if (wheel is null) return;
        Tween.Kill(wheel);
        wheel.DORotate(-360f, seconds, RotateMode.FastBeyond360)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }
}
