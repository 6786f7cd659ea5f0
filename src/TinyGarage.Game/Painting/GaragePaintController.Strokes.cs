using System.Numerics;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Cars.Animation;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Painting;

/// <summary>A stroke from touch to lift: the tool under the finger, the sounds, the barrel arrow and the driver.</summary>
public sealed partial class GaragePaintController
{
    /// <summary>The arrow's turn while spraying, and the seconds it takes to get there.</summary>
    public const float BarrelArrowUpAngle = -15f;
    public const float BarrelArrowUpTime = 2f;

    /// <summary>The arrow's resting turn, and the seconds it takes to fall back.</summary>
    public const float BarrelArrowDownAngle = 110f;
    public const float BarrelArrowDownTime = 0.5f;

    /// <summary>Seconds after a stroke ends before the paint is written in the background.</summary>
    public const float PaintAutosaveDelay = 0.5f;

    /// <summary>Game time at which the paint is due to be written; negative while nothing is waiting.</summary>
    [NotCopied] private float _autosaveAt = -1f;

    /// <summary>True while a finished stroke waits to be written.</summary>
    public bool IsAutosavePending => _autosaveAt >= 0f;

    protected override void Update()
    {
        AutosaveWhenDue();
        if (!KitInput.Enabled)
        {
            // Painting is off (another page, or the car is driving): any stroke ends here.
            OnStopPaint();
            return;
        }
        var input = Engine.Current.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    beginTouchVector = touch.Position;
                    break;
                case TouchPhase.Moved:
                    // A tap, or a finger that only wobbles, is not a stroke yet.
                    if (!isMove && Vector2.Distance(touch.Position, beginTouchVector) < touch_move_threshold) break;
                    isMove = true;
                    OnDrawCustom(touch.Position);
                    OnStartPaint();
                    OnSpongeMove();
                    OnSprayerMove();
                    break;
                case TouchPhase.Ended:
                    OnStopPaint();
                    // Every lift may have laid paint (a dab needs no stroke): write it a moment later, so a
                    // game that stops without warning keeps everything but a stroke still under way.
                    _autosaveAt = Time.time + PaintAutosaveDelay;
                    break;
            }
        }
    }

    private void AutosaveWhenDue()
    {
        if (_autosaveAt < 0f || Time.time < _autosaveAt) return;
        _autosaveAt = -1f;
        GarageSceneManager.Instance?.carObject?.SaveCarPaintInBackground();
    }

    public void OnStartPaint()
    {
        if (isStartPaint) return;
        isStartPaint = true;
        StartLoop(eraseBacket is { isSelected: true } ? eraseMoveAudioSource : paintMoveAudioSource);
    }

    public void OnStopPaint()
    {
        if (isStartPaint) Driver()?.PlayPaintAnimation();
        isStartPaint = false;
        StopLoop(paintMoveAudioSource);
        StopLoop(eraseMoveAudioSource);
        sponge?.SetActive(false);
        sprayer?.SetActive(false);
        isMove = false;
        AnimateBarrelArrowToDown();
    }

    public void OnSpongeMove()
    {
        if (eraseBacket is not { isSelected: true } || sponge is null) return;
        sponge.SetActive(true);
        sponge.Transform.Position = GetMousePos();
    }

    public void OnSprayerMove()
    {
        if (eraseBacket is { isSelected: true } || sprayer is null) return;
        sprayer.SetActive(true);
        sprayer.Transform.Position = GetMousePos();
        AnimateBarrelArrowToUp();
    }

    public void AnimateBarrelArrowToUp()
    {
        if (isBarrelArrowAnimatedUp) return;
        isBarrelArrowAnimatedUp = true;
        if (barrelArrow is null) return;
        barrelArrow.DOKill();
        barrelArrow.DOLocalRotate(new Vector3(0, 0, BarrelArrowUpAngle), BarrelArrowUpTime);
    }

    /// <summary>
    /// Sends the arrow back down. This runs every frame while painting is off and starts the fall
    /// anew each time; once the arrow rests at the bottom with nothing moving it, a new fall would
    /// change nothing, so none is made.
    /// </summary>
    public void AnimateBarrelArrowToDown()
    {
        isBarrelArrowAnimatedUp = false;
        if (barrelArrow is null) return;
        if (MathF.Abs(barrelArrow.LocalRotation - BarrelArrowDownAngle) < 1e-3f && !Tween.IsTweening(barrelArrow)) return;
        barrelArrow.DOKill();
        barrelArrow.DOLocalRotate(new Vector3(0, 0, BarrelArrowDownAngle), BarrelArrowDownTime);
    }

    private static void StartLoop(AudioSource? loop)
    {
        if (loop is null || loop.IsPlaying) return;
        loop.Play();
        loop.Mute = false;
    }

    private static void StopLoop(AudioSource? loop)
    {
        if (loop is null) return;
        loop.Stop();
        if (!loop.Mute) loop.Mute = true;
    }

    // The driver of the garage's car reacts to a finished stroke.
    private static HeroSpine? Driver() => GarageSceneManager.Instance?.carObject?.heroSpine;
}
