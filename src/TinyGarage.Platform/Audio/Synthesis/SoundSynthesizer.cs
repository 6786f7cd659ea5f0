namespace TinyGarage.Platform.Audio.Synthesis;

/// <summary>Turns a recipe into samples: lays out the tones, makes loops seamless, sets the peak level.</summary>
public static class SoundSynthesizer
{
    /// <summary>
    /// Bump whenever a change here or in <see cref="ToneRenderer"/> changes how a recipe sounds: cached renders are
    /// keyed by it, so every clip is rendered again.
    /// </summary>
    public const int Version = 1;

    public const int DefaultSampleRate = 44100;

    /// <summary>Longest cross-fade at the seam of a looping effect.</summary>
    private const float LoopCrossFadeSeconds = 0.08f;

    /// <summary>Extra room after the last beat of a track, for notes still ringing out.</summary>
    private const float MusicTailPadding = 0.05f;

    public static AudioClip RenderClip(SoundRecipe recipe, int sampleRate = DefaultSampleRate) =>
        new(recipe.Name, Render(recipe, sampleRate), sampleRate);

    public static float[] Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        float[] samples = recipe.Type == RecipeType.Music
            ? RenderMusic(recipe, sampleRate)
            : RenderEffect(recipe, sampleRate);
        Normalise(recipe, samples);
        return samples;
    }

    private static float[] RenderEffect(SoundRecipe recipe, int sampleRate)
    {
        int length = SampleCount(recipe.Duration, sampleRate);
        int fade = recipe.Loop ? SampleCount(MathF.Min(LoopCrossFadeSeconds, recipe.Duration * 0.25f), sampleRate) : 0;
        var buffer = new float[length + fade];

        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            EffectLayer layer = recipe.Layers[i];
            float seconds = layer.Length;
            // A looping layer that reaches the end keeps going past it, so the seam can fade into its continuation.
            if (recipe.Loop && layer.Start + layer.Length >= recipe.Duration - 1e-4f) seconds += fade / (float)sampleRate;
            float gate = recipe.Loop ? seconds : MathF.Max(0f, seconds - layer.Tone.Envelope.Release);
            int start = SampleCount(layer.Start, sampleRate);
            if (start >= buffer.Length) continue;
            ToneRenderer.Render(layer.Tone, layer.Tone.Frequency, gate, seconds, 1f, LayerSeed(recipe.Seed, i, 0, 0),
                buffer.AsSpan(start), sampleRate);
        }

        if (!recipe.Loop) return buffer;

        // The samples past the end are what would follow the last one: fade them in over the start, so the
        // last sample of the loop leads straight into the first.
        var looped = new float[length];
        Array.Copy(buffer, looped, length);
        for (int i = 0; i < fade; i++)
        {
            float w = (i + 0.5f) / fade;
            looped[i] = buffer[i] * w + buffer[length + i] * (1f - w);
        }
        return looped;
    }

    private static float[] RenderMusic(SoundRecipe recipe, int sampleRate)
    {
        float beat = recipe.SecondsPerBeat;
        int length = SampleCount(recipe.Duration, sampleRate);
        float longestRelease = 0f;
        foreach (ToneRecipe instrument in recipe.Instruments.Values)
            longestRelease = MathF.Max(longestRelease, instrument.Envelope.Release);
        int tail = SampleCount(longestRelease + MusicTailPadding, sampleRate);
        var buffer = new float[length + tail];

        for (int ti = 0; ti < recipe.Tracks.Count; ti++)
        {
            MusicTrack track = recipe.Tracks[ti];
            ToneRecipe tone = recipe.Instruments[track.Instrument];
            float trackBeats = TrackBeats(track);
            for (int r = 0; r < track.Repeat; r++)
            {
                for (int ni = 0; ni < track.Notes.Count; ni++)
                {
                    MusicNote note = track.Notes[ni];
                    if (note.Frequencies.Length == 0) continue; // a rest
                    float startSeconds = (r * trackBeats + note.StartBeat) * beat;
                    float gate = note.LengthBeats * beat * tone.Gate;
                    float seconds = gate + tone.Envelope.Release;
                    int start = SampleCount(startSeconds, sampleRate);
                    if (start >= buffer.Length) continue;
                    for (int fi = 0; fi < note.Frequencies.Length; fi++)
                    {
                        ToneRenderer.Render(tone, note.Frequencies[fi], gate, seconds, note.Velocity * track.Gain,
                            LayerSeed(recipe.Seed, ti, r * track.Notes.Count + ni, fi), buffer.AsSpan(start), sampleRate);
                    }
                }
            }
        }

        // Notes ringing past the last beat belong at the start of the next time round.
        var looped = new float[length];
        Array.Copy(buffer, looped, length);
        for (int i = 0; i < tail; i++) looped[i % length] += buffer[length + i];
        return looped;
    }

    internal static float TrackBeats(MusicTrack track)
    {
        float beats = 0f;
        foreach (MusicNote note in track.Notes) beats = MathF.Max(beats, note.StartBeat + note.LengthBeats);
        return beats;
    }

    private static void Normalise(SoundRecipe recipe, float[] samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak < 1e-6f || float.IsNaN(peak) || float.IsInfinity(peak))
        {
            throw new SoundRecipeException(recipe.Name + ".json", recipe.Type == RecipeType.Music ? "tracks" : "layers",
                "renders to silence");
        }
        float scale = MathF.Pow(10f, recipe.PeakDb / 20f) / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    private static int SampleCount(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);

    private static int LayerSeed(int seed, int layer, int note, int voice) =>
        unchecked(seed * 73856093 ^ (layer + 1) * 19349663 ^ (note + 1) * 83492791 ^ (voice + 1) * 2654435);
}
