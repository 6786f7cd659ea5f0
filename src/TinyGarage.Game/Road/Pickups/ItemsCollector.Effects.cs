using System.Numerics;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>The sparkles shown where items were collected.</summary>
public sealed partial class ItemsCollector
{
    public void PlayEffect(CollectableItemType effectType, Vector3 position)
    {
    }
}
