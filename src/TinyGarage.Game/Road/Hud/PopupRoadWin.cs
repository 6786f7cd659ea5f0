using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Animation;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Road.Hud;

/// <summary>The finish popup: the body grows in from nothing, then light rays turn slowly behind it for as long as it is open.</summary>
public sealed class PopupRoadWin : PopupBase
{
    public const string StartTrigger = "startAnimation";

    public Transform? lights;
    public Transform? mainPopup;
    public AudioClip? audioWin;

    /// <summary>Plays the win animation on <see cref="StartTrigger"/>; the animation brings the body up and calls back when the lights are up.</summary>
    public Animator? animator;

    protected override void Awake()
    {
        base.Awake();
        if (mainPopup is not null) mainPopup.LocalScale = Vector3.Zero;
    }

    public override void OpenPopup()
    {
        base.OpenPopup();
        SoundManager.Instance?.PlaySound(audioWin, 1f);
        animator?.SetTrigger(StartTrigger);
    }

    /// <summary>Called by the win animation once the lights are there: they turn two full turns every 25 s, for ever.</summary>
    public void OnLightsAnimComplete()
    {
        lights?.DOLocalRotate(new Vector3(0f, 0f, 720f), 25f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Restart);
    }
}
