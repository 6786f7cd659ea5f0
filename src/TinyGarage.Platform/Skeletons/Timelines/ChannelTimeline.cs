namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// A timeline whose keys each hold the same number of values (an angle, an x and a y, four colour
/// channels), kept in one flat array so sampling a pose reads straight from it.
/// </summary>
public abstract class ChannelTimeline : Timeline
{
    private readonly float[] _values;
    private readonly int _channels;

    /// <param name="perKey">What a key must hold, said when the values do not fit the key count.</param>
    protected ChannelTimeline(float[] times, float[] values, int channels, KeyCurve[] curves, string perKey, string valuesName)
        : base(times, curves)
    {
        if (values.Length != times.Length * channels) throw new ArgumentException(perKey, valuesName);
        _values = values;
        _channels = channels;
    }

    /// <summary>One channel's value at a key and the eased fraction of the way to the next key.</summary>
    protected float ChannelAt(int channel, int key, float fraction)
    {
        float a = _values[key * _channels + channel];
        if (fraction == 0f) return a;
        float b = _values[(key + 1) * _channels + channel];
        return a + (b - a) * fraction;
    }
}

/// <summary>A timeline that moves one bone of the skeleton.</summary>
public abstract class BoneTimeline : ChannelTimeline
{
    protected BoneTimeline(int boneIndex, float[] times, float[] values, int channels, KeyCurve[] curves, string perKey,
        string valuesName) : base(times, values, channels, curves, perKey, valuesName) =>
        BoneIndex = boneIndex;

    public int BoneIndex { get; }
}
