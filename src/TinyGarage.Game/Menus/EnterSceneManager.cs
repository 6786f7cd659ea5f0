using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Menus;

/// <summary>The start screen: the big play button pops in after a moment and then breathes until pressed.</summary>
public sealed class EnterSceneManager : Component
{
    public LoadingCanvas? loadingCanvas;
    public GameObject? playButton;

    private float pbAnimDelay = 1.0f;
    private float pbAnimMaxScale = 1.2f;
    private float pbAnimMinScale = 1.0f;
    private float pbAnimUpTime = 1.0f;
    private float pbAnimDownTime = 1.0f;

    /// <summary>Scene setup: the play button's pop-in wait and pulse.</summary>
    public void ConfigurePlayButton(float delay, float maxScale, float minScale, float upTime, float downTime)
    {
        pbAnimDelay = delay;
        pbAnimMaxScale = maxScale;
        pbAnimMinScale = minScale;
        pbAnimUpTime = upTime;
        pbAnimDownTime = downTime;
    }

    protected override void Start()
    {
        // Started straight from the command line the scene has no loading screen of its own yet: take the service's.
        (loadingCanvas ?? LevelManager.Instance?._loadingCanvas)?.StopAnimation();
        AnimatePlayButton();
    }

    protected override void OnDestroy() => Tween.KillAll();

    public void AnimatePlayButton()
    {
        if (playButton is null) return;
        var button = playButton.Transform;
        button.LocalScale = new System.Numerics.Vector3(0, 0, 0);
        Tween.Sequence()
            .AppendInterval(pbAnimDelay)
            .Append(button.DOScale(pbAnimMaxScale, 0.8f))
            .Append(button.DOScale(pbAnimMinScale, 0.4f))
            .OnComplete(() => Pulse(button));
    }

    private void Pulse(Transform button)
    {
        Tween.Sequence()
            .Append(button.DOScale(pbAnimMaxScale, pbAnimUpTime).SetEase(Ease.InSine))
            .Append(button.DOScale(pbAnimMinScale, pbAnimDownTime).SetEase(Ease.OutSine))
            .SetLoops(-1, LoopType.Restart);
    }

    public void onStartClick()
    {
        SoundManager.Instance?.PlayClick();
        LevelManager.Instance?.LoadScene(SceneNames.HeroSelectScene, 0);
    }
}
