namespace TinyGarage.Platform.Core;

/// <summary>Uniform random numbers for the game; the headless host seeds it so runs repeat.</summary>
public sealed class GameRandom
{
    private System.Random _rng;

    public GameRandom(int? seed = null) => _rng = seed is { } s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public float Value => (float)_rng.NextDouble();
}

/// <summary>Static access for components.</summary>
public static class Random
{
    public static int Range(int min, int maxExclusive) => Engine.Current.Random.Range(min, maxExclusive);
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
    public static float value => Engine.Current.Random.Value;
}
