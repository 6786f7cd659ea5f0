namespace TinyGarage.Game.Road.Pickups;

/// <summary>What a collectable item on the road is.</summary>
public enum CollectableItemType
{
    Coin = 1,
    Fuel = 2,
}
