using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Cars;

/// <summary>The screw in a wheel's hub: when a new wheel goes on it pops to twice its size and spins in.</summary>
public sealed class CarWheelScrew : Component
{
    public Vector3 startScale;
    public Vector3 doubleScale;

    /// <summary>Played when the screw goes in.</summary>
    public AudioClip? screwSound;

    protected override void Awake()
    {
        startScale = Transform.LocalScale;
        doubleScale = startScale * 2f;
    }

    public void DoScrew()
    {
        Transform.LocalScale = doubleScale;
        SoundManager.Instance?.PlaySound(screwSound, 1f);
        Transform.DOScale(startScale, 0.4f).SetEase(Ease.OutSine);
        Transform.DOLocalRotate(-720f, 0.5f, RotateMode.FastBeyond360).SetEase(Ease.OutSine);
    }
}
