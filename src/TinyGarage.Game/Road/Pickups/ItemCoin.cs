using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>A coin for the car's collector: a sound, it flies to the coin jar, and it is gone.</summary>
public sealed class ItemCoin : CollectableItem
{
    public AudioClip? onCollectAudio;

    /// <summary>Counted once even if two touches take it in the same frame (it goes at the end of the frame).</summary>
    [NotCopied] private bool _counted;

    protected override void Awake() => type = CollectableItemType.Coin;

    public override void OnCollect()
    {
        SoundManager.Instance?.PlaySound(onCollectAudio, 1f);
        if (!_counted) Rewards.CoinPickups.Collected(Transform.Position);
        _counted = true;
        World.Destroy(GameObject);
    }
}
