using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.App;

/// <summary>
/// The full-screen loading overlay: two wheels spin clockwise while a scene loads. Its backdrop is let go while
/// the overlay is hidden (nearly all the game), so the picture and its 8 MB on the graphics card go with it;
/// the next load reads it again.
/// </summary>
public sealed class LoadingCanvas : Component
{
    public Transform? _wheel1;
    public Transform? _wheel2;

    /// <summary>The backdrop's image and its picture's name; the picture is on it only while the overlay shows.</summary>
    public Image? _backdrop;
    public string _backdropArt = "";

    public void StartAnimation()
    {
        if (_backdrop is not null && _backdrop.sprite is null && _backdropArt.Length > 0) _backdrop.sprite = GameArt.Sprite(_backdropArt);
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
        if (_backdrop is not null && _backdropArt.Length > 0) _backdrop.sprite = null;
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
