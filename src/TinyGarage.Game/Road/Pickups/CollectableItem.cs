using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>A thing on the road that the car's collector picks up: a coin or a fuel can.</summary>
public abstract class CollectableItem : Component
{
    public CollectableItemType type;

    /// <summary>What the item carries (fuel for a can; a coin carries nothing).</summary>
    public float valueFloat;

    public abstract void OnCollect();
}
