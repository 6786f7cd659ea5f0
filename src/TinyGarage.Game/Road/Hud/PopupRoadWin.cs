using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Road.Hud;

/// <summary>The finish popup: the body grows in from nothing, then light rays turn slowly behind it for as long as it is open.</summary>
public sealed partial class PopupRoadWin : PopupBase
{
    public const string StartTrigger = "startAnimation";

    public Transform? lights;
    public Transform? mainPopup;
    public AudioClip? audioWin;

    protected override void Awake()
    {
        base.Awake();
        if (mainPopup is not null) mainPopup.LocalScale = Vector3.Zero;
    }

    public override void OpenPopup()
    {
        base.OpenPopup();
        SoundManager.Instance?.PlaySound(audioWin, 1f);
        StartWinAnimation();
    }

    /// <summary>Called by the win animation once the lights are there: they turn two full turns every 25 s, for ever.</summary>
    public void OnLightsAnimComplete()
    {
        lights?.DOLocalRotate(new Vector3(0f, 0f, 720f), 25f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Restart);
    }
}
