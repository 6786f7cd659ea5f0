using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Particles;

/// <summary>
/// A start value picked anew for every particle, uniformly between <see cref="Min"/> and <see cref="Max"/>.
/// A plain number converts to a range of one value.
/// </summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>
/// A start colour picked for every particle between two colours (a random blend of them).
/// A single colour converts to a range of one colour, so <c>startColor = someColor</c> reads naturally.
/// </summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color color) : this(color, color) { }

    public static implicit operator ColorRange(Color color) => new(color, color);

    public bool IsSingle => Min == Max;

    public Color Pick(GameRandom random) => IsSingle ? Min : Color.Lerp(Min, Max, random.Value);
}
