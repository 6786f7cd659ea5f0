using System.Numerics;

namespace TinyGarage.Game.Rewards;

/// <summary>Tells the road's rewards that a coin was picked up, and where, whichever kind of coin it was.</summary>
public static class CoinPickups
{
    /// <summary>A coin was taken at this world position.</summary>
    public static event Action<Vector3>? OnCoinCollectedEvent;

    public static void Collected(Vector3 worldPosition) => OnCoinCollectedEvent?.Invoke(worldPosition);
}
