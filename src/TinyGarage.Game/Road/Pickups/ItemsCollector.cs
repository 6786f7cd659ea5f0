using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>
/// The car's pick-up circle: collects the coins and fuel cans it touches, refuels the car from cans, and
/// shows a sparkle where each item was.
/// </summary>
public sealed partial class ItemsCollector : Component, ITriggerEnter2DHandler
{
    public RaceCar? raceCar;

    protected override void Awake()
    {
        var circle = GetComponent<CircleCollider2D>();
        if (circle is not null) circle.isTrigger = true;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var item = other.GetComponent<CollectableItem>();
        if (item is null) return;
        switch (item.type)
        {
            case CollectableItemType.Coin:
                item.OnCollect();
                break;
            case CollectableItemType.Fuel:
                raceCar?.AddFuel(item.valueFloat);
                item.OnCollect();
                break;
            default:
                // Refused: the item stays where it is and nothing sparkles.
                Log.Error($"ItemsCollector - item type {(int)item.type} of \"{item.Name}\" is out of range (neither coin nor fuel)");
                return;
        }
        // The item goes at the end of the frame, so its place can still be read.
        PlayEffect(item.type, item.Transform.Position);
    }
}
