namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// Keys of one property over time. Each key's curve says how it moves on to the next key; before the
/// first key the first value holds, after the last key the last value holds.
/// </summary>
public abstract class Timeline
{
    protected Timeline(float[] times, KeyCurve[] curves)
    {
        if (times.Length == 0) throw new ArgumentException("a timeline needs at least one key", nameof(times));
        if (curves.Length != times.Length) throw new ArgumentException("one curve per key", nameof(curves));
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must not go backwards", nameof(times));
        Times = times;
        Curves = curves;
    }

    public float[] Times { get; }
    public KeyCurve[] Curves { get; }
    public int KeyCount => Times.Length;
    public float Duration => Times[^1];

    /// <summary>
    /// Moves the pose towards this timeline's value at <paramref name="time"/> by <paramref name="weight"/>
    /// (0 leaves it, 1 applies it fully), relative to the setup pose the skeleton was reset to.
    /// </summary>
    internal abstract void Apply(Skeleton skeleton, float time, float weight, bool attachments);

    /// <summary>The key at or before the time and the eased fraction of the way to the next one.</summary>
    protected void Locate(float time, out int key, out float fraction)
    {
        var times = Times;
        int last = times.Length - 1;
        if (time <= times[0]) { key = 0; fraction = 0f; return; }
        if (time >= times[last]) { key = last; fraction = 0f; return; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        key = lo;
        float span = times[lo + 1] - times[lo];
        float x = span > 0f ? (time - times[lo]) / span : 1f;
        fraction = Curves[lo].Ease(x);
    }
}
