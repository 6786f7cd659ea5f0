using TinyGarage.Game.App;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>A simple fuel can: taken by a "Player" collider, and it refuels the car when that collider is the chassis.</summary>
public sealed class RoadFuel : Component, ITriggerEnter2DHandler
{
    public AudioClip? audioClip;

    public float _fuelValue => 20f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag(RoadCoin.PlayerTag)) return;
        SoundManager.Instance?.PlaySound(audioClip, 1f);
        other.GetComponent<RaceCar>()?.AddFuel(_fuelValue);
        World.Destroy(GameObject);
    }
}
