using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>A simple coin: any collider tagged "Player" that touches it takes it.</summary>
public sealed class RoadCoin : Component, ITriggerEnter2DHandler
{
    public const string PlayerTag = "Player";

    public AudioClip? audioClip;

    /// <summary>Counted once even if two touches take it in the same frame (it goes at the end of the frame).</summary>
    [NotCopied] private bool _counted;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        SoundManager.Instance?.PlaySound(audioClip, 1f);
        if (!_counted) Rewards.CoinPickups.Collected(Transform.Position);
        _counted = true;
        World.Destroy(GameObject);
    }
}
