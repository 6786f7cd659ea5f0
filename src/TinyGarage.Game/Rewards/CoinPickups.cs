using System.Numerics;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Rewards;

/// <summary>Tells the road's rewards that a coin was picked up, and where, whichever kind of coin it was.</summary>
public static class CoinPickups
{
    /// <summary>A coin was taken at this world position.</summary>
    public static event Action<Vector3>? OnCoinCollectedEvent { add => OnCoinCollectedEventListeners.Add(value); remove => OnCoinCollectedEventListeners.Remove(value); }
    private static readonly PerEngine<Action<Vector3>?> OnCoinCollectedEventListeners = new();
    public static void Collected(Vector3 worldPosition) => OnCoinCollectedEventListeners.Peek?.Invoke(worldPosition);
}
