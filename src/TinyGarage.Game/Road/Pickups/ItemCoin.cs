using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>A coin for the car's collector: a sound and it is gone. Coins are for fun; nothing counts them.</summary>
public sealed class ItemCoin : CollectableItem
{
    public AudioClip? onCollectAudio;

    protected override void Awake() => type = CollectableItemType.Coin;

    public override void OnCollect()
    {
        SoundManager.Instance?.PlaySound(onCollectAudio, 1f);
        World.Destroy(GameObject);
    }
}
