namespace TinyGarage.Platform.Audio;

/// <summary>
/// Keeps the mix under full scale however many sounds pile up: follows the loudest sample at once and lets go
/// slowly, and bends the level smoothly from <see cref="Threshold"/> towards <see cref="Ceiling"/> instead of
/// flattening it. Quiet mixes pass through untouched. The ceiling sits a little over 1 dB below full scale, so
/// the sound device's own conversion never meets a sample at the very top.
/// </summary>
internal sealed class SoftLimiter
{
    public const float Threshold = 0.8f;
    public const float Ceiling = 0.88f; // -1.1 dBFS
    private const float ReleaseSeconds = 0.15f;

    private readonly float _release;
    private float _envelope;

    public SoftLimiter(int sampleRate)
    {
        _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>Limits interleaved frames in place; all channels share one gain so the picture stays put.</summary>
    public void Process(Span<float> samples, int channels)
    {
        float envelope = _envelope;
        for (int frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[frame + c]));
            envelope = MathF.Max(peak, envelope * _release);
            if (envelope <= Threshold) continue;
            // Above the threshold the envelope maps onto a curve that never reaches the ceiling; since the
            // envelope is at least this frame's peak, scaling by curve/envelope keeps every sample below it.
            float room = Ceiling - Threshold;
            float bent = Threshold + room * MathF.Tanh((envelope - Threshold) / room);
            float gain = bent / envelope;
            for (int c = 0; c < channels; c++) samples[frame + c] *= gain;
        }
        _envelope = float.IsFinite(envelope) ? envelope : 0f;
    }
}
