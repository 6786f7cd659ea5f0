using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Animation;

/// <summary>
/// Keys in time order, sampled between neighbours with the later key's easing; before the first key the
/// first value holds, after the last the last value. Immutable, so one clip serves every copy of an object.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        ref readonly var a = ref keys[hi - 1];
        ref readonly var b = ref keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = Easing.Evaluate(b.Ease, (time - a.Time) / span);
        return a.Value + (b.Value - a.Value) * t;
    }
}
