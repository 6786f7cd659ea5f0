namespace TinyGarage.Platform.Particles;

/// <summary>
/// A number over a particle's life (0 at birth, 1 at death), linear between keys; used as a size factor.
/// Immutable, so a template and all its copies can share one.
/// </summary>
public sealed class ParticleCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => Math.Clamp(k.Time, 0f, 1f)).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
        LargestMagnitude = _values.Max(MathF.Abs);
    }

    /// <summary>No value of the curve is further from 0 than this (straight lines between keys peak at a key).</summary>
    internal float LargestMagnitude { get; }

    /// <summary>From <paramref name="from"/> at birth to <paramref name="to"/> at death.</summary>
    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        return span <= 0f ? _values[i] : _values[i - 1] + (_values[i] - _values[i - 1]) * (t - _times[i - 1]) / span;
    }
}
