using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Road.Hud;

/// <summary>The empty-tank popup: its panel slides in, then the back and restart buttons pop up one after the other.</summary>
public sealed class PopupRoadLose : PopupBase
{
    /// <summary>Where the panel comes to rest (local y).</summary>
    public const float RestY = 75f;

    /// <summary>The panel; its anchored position is its place in its parent.</summary>
    public RectTransform? bg;
    public Transform? buttonBack;
    public Transform? buttonRestart;
    public Ease tweeningEase = Ease.OutBack;
    public float animationTime = 1f;
    public AudioClip? audioLose;

    public override void OpenPopup()
    {
        base.OpenPopup();
        SoundManager.Instance?.PlaySound(audioLose, 1f);
        var backScale = buttonBack?.LocalScale ?? Vector3.One;
        var restartScale = buttonRestart?.LocalScale ?? Vector3.One;
        if (buttonBack is not null) buttonBack.LocalScale = Vector3.Zero;
        if (buttonRestart is not null) buttonRestart.LocalScale = Vector3.Zero;
        if (bg is null) return;
        bg.DOAnchorPosY(RestY, animationTime).SetEase(tweeningEase).OnComplete(() =>
        {
            buttonBack?.DOScale(backScale, 0.5f).SetEase(Ease.OutBack);
            buttonRestart?.DOScale(restartScale, 0.5f).SetEase(Ease.OutBack).SetDelay(0.3f);
        });
    }
}
