using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>A fuel can for the car's collector; its icon on the progress bar goes with it.</summary>
public sealed class ItemFuel : CollectableItem
{
    public const float defaultFuelValue = 40f;

    /// <summary>This can's icon on the progress bar, set by the bar when the level starts.</summary>
    public GameObject? progressbarIcon;

    public AudioClip? onCollectAudio;

    protected override void Awake()
    {
        type = CollectableItemType.Fuel;
        if (valueFloat <= 0f) valueFloat = defaultFuelValue;
    }

    public override void OnCollect()
    {
        SoundManager.Instance?.PlaySound(onCollectAudio, 1f);
        if (progressbarIcon.IsAlive()) World.Destroy(progressbarIcon);
        World.Destroy(GameObject);
    }
}
