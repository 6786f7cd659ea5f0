namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>Renders one tone of a recipe and adds it into a buffer.</summary>
internal static class ToneRenderer
{
    private const float TwoPi = MathF.PI * 2f;
    private const int MaxHarmonics = 24;
    private const int SoftSawHarmonics = 8;
    private const int ControlInterval = 32; // samples between updates of the slow parts (filter glide, vowel shape)
    private const float VoiceBandTop = 5000f; // a voice needs nothing above this, and it keeps the vowels round

    /// <summary>
    /// Adds <paramref name="length"/> seconds of the tone at <paramref name="frequency"/> into
    /// <paramref name="destination"/> (cut short if the buffer ends first). The note is held for
    /// <paramref name="gate"/> seconds, then the envelope releases.
    /// </summary>
    public static void Render(ToneRecipe tone, float frequency, float gate, float length, float amplitude, int seed,
        Span<float> destination, int sampleRate)
    {
        int count = Math.Min(destination.Length, (int)MathF.Ceiling(length * sampleRate));
        if (count <= 0 || amplitude <= 0f) return;

        float dt = 1f / sampleRate;
        float nyquist = sampleRate * 0.5f;
        float sweepTime = tone.SweepTime > 0f ? tone.SweepTime : length;
        float gain = tone.Gain * amplitude;
        bool pitchMoves = tone.Sweep != 0f || tone.VibratoDepth > 0f;

        var noise = new NoiseGenerator(seed);
        float noiseFrom = noise.Next(), noiseTo = noise.Next(), noiseAt = 0f;

        double phase = 0, modPhase = 0;
        float lowState = 0f, highState = 0f;
        float lowCoef = 1f, highCoef = 0f;
        if (tone.HighPass > 0f) highCoef = OnePoleCoefficient(tone.HighPass, sampleRate);

        Span<float> harmonicAmps = stackalloc float[MaxHarmonics];
        int harmonicCount = 0;

        for (int i = 0; i < count; i++)
        {
            float t = i * dt;
            float progress = t / length;

            float f = frequency;
            if (pitchMoves)
            {
                float semis = tone.Sweep * MathF.Min(t / sweepTime, 1f);
                if (tone.VibratoDepth > 0f) semis += tone.VibratoDepth * MathF.Sin(TwoPi * tone.VibratoRate * t);
                f = frequency * MathF.Pow(2f, semis / 12f);
            }

            if (i % ControlInterval == 0)
            {
                if (tone.LowPass > 0f)
                {
                    float cutoff = tone.LowPassEnd > 0f
                        ? tone.LowPass * MathF.Pow(tone.LowPassEnd / tone.LowPass, progress)
                        : tone.LowPass;
                    lowCoef = OnePoleCoefficient(MathF.Min(cutoff, nyquist * 0.9f), sampleRate);
                }
                if (tone.Wave == Waveform.Vowel)
                    harmonicCount = ShapeVowel(tone, f, progress, nyquist, harmonicAmps);
            }

            float offset = 0f; // phase offset in cycles from the FM modulator
            if (tone.HasFm)
            {
                modPhase += f * tone.FmRatio * dt;
                if (modPhase >= 1.0) modPhase -= Math.Floor(modPhase);
                float index = tone.FmIndex + (tone.FmIndexEnd - tone.FmIndex) * MathF.Min(progress, 1f);
                offset = index * MathF.Sin(TwoPi * (float)modPhase) / TwoPi;
            }

            phase += f * dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float p = (float)phase + offset;

            float x;
            switch (tone.Wave)
            {
                case Waveform.Sine:
                    x = MathF.Sin(TwoPi * p);
                    break;
                case Waveform.Triangle:
                {
                    float q = p + 0.25f;
                    q -= MathF.Floor(q);
                    x = 1f - 4f * MathF.Abs(q - 0.5f);
                    break;
                }
                case Waveform.SoftSaw:
                    x = SoftSaw(p, f, nyquist);
                    break;
                case Waveform.Noise:
                    if (frequency > 0f)
                    {
                        // Smooth random wobble: random points at the tone's rate, eased between.
                        noiseAt += f * dt;
                        while (noiseAt >= 1f)
                        {
                            noiseAt -= 1f;
                            noiseFrom = noiseTo;
                            noiseTo = noise.Next();
                        }
                        float s = noiseAt * noiseAt * (3f - 2f * noiseAt);
                        x = noiseFrom + (noiseTo - noiseFrom) * s;
                    }
                    else
                    {
                        x = noise.Next();
                    }
                    break;
                default:
                    x = HarmonicSum(p, harmonicAmps[..harmonicCount]);
                    break;
            }

            if (tone.LowPass > 0f)
            {
                lowState += lowCoef * (x - lowState);
                x = lowState;
            }
            if (highCoef > 0f)
            {
                highState += highCoef * (x - highState);
                x -= highState;
            }

            float level = tone.Envelope.Level(t, gate);
            if (tone.TremoloDepth > 0f)
                level *= 1f - tone.TremoloDepth * (0.5f - 0.5f * MathF.Cos(TwoPi * tone.TremoloRate * t));

            destination[i] += x * level * gain;
        }
    }

    private static float OnePoleCoefficient(float cutoff, int sampleRate) =>
        1f - MathF.Exp(-TwoPi * cutoff / sampleRate);

    /// <summary>A saw of a few harmonics with a gentle roll-off: warm, never buzzy.</summary>
    private static float SoftSaw(float phase, float frequency, float nyquist)
    {
        int harmonics = Math.Clamp((int)(nyquist * 0.8f / MathF.Max(frequency, 1f)), 1, SoftSawHarmonics);
        float theta = TwoPi * phase;
        float sin1 = MathF.Sin(theta), twoCos = 2f * MathF.Cos(theta);
        float previous = 0f, current = sin1, sum = 0f;
        for (int k = 1; k <= harmonics; k++)
        {
            sum += current / MathF.Pow(k, 1.3f);
            float next = twoCos * current - previous; // sin((k+1)θ) from the two before it
            previous = current;
            current = next;
        }
        return sum * 0.6f;
    }

    private static float HarmonicSum(float phase, ReadOnlySpan<float> amps)
    {
        float theta = TwoPi * phase;
        float twoCos = 2f * MathF.Cos(theta);
        float previous = 0f, current = MathF.Sin(theta), sum = 0f;
        for (int k = 0; k < amps.Length; k++)
        {
            sum += amps[k] * current;
            float next = twoCos * current - previous;
            previous = current;
            current = next;
        }
        return sum;
    }

    /// <summary>Weights of the harmonics of <paramref name="pitch"/> for the vowel at this point of the tone.</summary>
    private static int ShapeVowel(ToneRecipe tone, float pitch, float progress, float nyquist, Span<float> amps)
    {
        float morph = Math.Clamp(progress, 0f, 1f);
        morph = morph * morph * (3f - 2f * morph);
        float top = MathF.Min(VoiceBandTop, nyquist * 0.9f);
        int count = Math.Clamp((int)(top / MathF.Max(pitch, 1f)), 1, amps.Length);
        float total = 0f;
        for (int k = 0; k < count; k++)
        {
            float h = pitch * (k + 1);
            float a = 0f;
            for (int fi = 0; fi < Formants.Count; fi++)
            {
                float centre = Lerp(Formants.Frequency(tone.Vowel, fi), Formants.Frequency(tone.VowelEnd, fi), morph);
                float strength = Lerp(Formants.Strength(tone.Vowel, fi), Formants.Strength(tone.VowelEnd, fi), morph);
                float width = Lerp(Formants.Width(tone.Vowel, fi), Formants.Width(tone.VowelEnd, fi), morph);
                float d = (h - centre) / width;
                a += strength / (1f + d * d);
            }
            // A little of every harmonic so the pitch is always heard, falling off with height; the top of the
            // band fades out so a harmonic leaving it as the pitch rises goes quietly instead of clicking.
            a = (a + 0.03f) / MathF.Pow(k + 1, 0.7f);
            float edge = (top - h) / (top * 0.25f);
            if (edge < 1f) a *= MathF.Max(0f, edge);
            amps[k] = a;
            total += a;
        }
        float scale = total > 0f ? 1f / total : 0f;
        for (int k = 0; k < count; k++) amps[k] *= scale;
        return count;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
