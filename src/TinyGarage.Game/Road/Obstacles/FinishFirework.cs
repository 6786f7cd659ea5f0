/*
 * Makes its box collider a trigger, then answers each entering collider that belongs to the car
 * with particles and a sound.
 */
using TinyGarage.Game.App;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Obstacles;

/// <summary>Fireworks over the finish line, every time the car's body rolls through it.</summary>
public sealed class FinishFirework : Component, ITriggerEnter2DHandler
{
    public ParticleSystem? _particleSystem;
    public AudioClip? _fireworkSound;

    protected override void Awake()
    {
        var box = GetComponent<BoxCollider2D>();
        // A trigger reports the overlap without blocking the car.
        if (box is not null) box.isTrigger = true;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // RaceCar must sit on the collider's own object; without a particle system the sound is
        // skipped too.
        if (other.GetComponent<RaceCar>() is null || _particleSystem is null) return;
        _particleSystem.Play();
        SoundManager.Instance?.PlaySound(_fireworkSound, 1f);
    }
}
