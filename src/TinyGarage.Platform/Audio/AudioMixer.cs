using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Audio;

/// <summary>
/// Mixes the game's sources into one buffer. The main thread calls the <see cref="IAudioOutput"/> methods, which
/// only queue commands; the audio thread calls <see cref="Mix"/>, which applies them, sums the playing voices and
/// runs the limiter. <see cref="Mix"/> takes no lock and allocates nothing.
/// Volume, mute and stop changes glide over a few milliseconds so nothing clicks.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int MaxSources = 64;
    private const float RampSeconds = 0.006f;
    private const float GainNotSet = -1f;

    private readonly MixerCommandRing _commands = new(1024);
    private readonly Voice[] _voices;
    private readonly SourceState[] _sources = new SourceState[MaxSources];
    private readonly SourceHandle[] _handles = new SourceHandle[MaxSources];
    private readonly SoftLimiter _limiter;
    private readonly float _rampStep;
    private long _nextSequence;
    private bool _reportedFull;

    public AudioMixer(int sampleRate = 44100, int channels = 2, int voiceCapacity = 48)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        SampleRate = sampleRate;
        Channels = channels;
        _voices = new Voice[voiceCapacity];
        _limiter = new SoftLimiter(sampleRate);
        _rampStep = 1f / MathF.Max(1f, RampSeconds * sampleRate);
        for (int i = 0; i < MaxSources; i++)
        {
            _sources[i] = new SourceState();
            _handles[i] = new SourceHandle();
        }
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Commands queued and not yet taken by the audio thread.</summary>
    internal int PendingCommands => _commands.Count;

    // ---- Main thread -------------------------------------------------------------------------------------------

    public int CreateSource(string name)
    {
        for (int i = 0; i < MaxSources; i++)
        {
            if (_handles[i].InUse) continue;
            _handles[i].InUse = true;
            _handles[i].LastPlay = 0;
            _handles[i].StoppedAt = 0;
            Send(new MixerCommand { Kind = MixerCommandKind.ResetSource, Source = i });
            return i;
        }
        Log.Error($"No free sound source for {name}: it stays silent");
        return -1;
    }

    /// <summary>Frees the source; whatever it still plays fades out as after <see cref="Stop"/>, so a scene change never clicks.</summary>
    public void ReleaseSource(int source)
    {
        if (!Valid(source)) return;
        _handles[source].InUse = false;
        _handles[source].StoppedAt = _handles[source].LastPlay;
        Send(new MixerCommand { Kind = MixerCommandKind.Stop, Source = source });
    }

    /// <summary>Fades out every source at once (the game is closing); the fade is done after a few milliseconds of mixing.</summary>
    public void FadeOutAll()
    {
        for (int i = 0; i < MaxSources; i++)
        {
            if (_handles[i].InUse) Stop(i);
        }
    }

    /// <summary>How long a fade takes: the mix must run this long after <see cref="FadeOutAll"/> to be silent.</summary>
    public static float FadeSeconds => RampSeconds;

    public void Play(int source, AudioClip clip, bool loop)
    {
        if (!Valid(source)) return;
        long sequence = ++_nextSequence;
        _handles[source].LastPlay = sequence;
        Send(new MixerCommand { Kind = MixerCommandKind.Play, Source = source, Clip = clip, Flag = loop, Sequence = sequence });
    }

    public void PlayOneShot(int source, AudioClip clip, float volume)
    {
        if (!Valid(source)) return;
        Send(new MixerCommand { Kind = MixerCommandKind.PlayOneShot, Source = source, Clip = clip, Value = Math.Max(0f, volume) });
    }

    public void Stop(int source)
    {
        if (!Valid(source)) return;
        _handles[source].StoppedAt = _handles[source].LastPlay;
        Send(new MixerCommand { Kind = MixerCommandKind.Stop, Source = source });
    }

    public void SetVolume(int source, float volume)
    {
        if (!Valid(source)) return;
        Send(new MixerCommand { Kind = MixerCommandKind.SetVolume, Source = source, Value = Math.Clamp(volume, 0f, 1f) });
    }

    public void SetMute(int source, bool mute)
    {
        if (!Valid(source)) return;
        Send(new MixerCommand { Kind = MixerCommandKind.SetMute, Source = source, Flag = mute });
    }

    public void SetLoop(int source, bool loop)
    {
        if (!Valid(source)) return;
        Send(new MixerCommand { Kind = MixerCommandKind.SetLoop, Source = source, Flag = loop });
    }

    public bool IsPlaying(int source)
    {
        if (!Valid(source)) return false;
        SourceHandle handle = _handles[source];
        long finished = Math.Max(handle.StoppedAt, Volatile.Read(ref _sources[source].FinishedPlay));
        return handle.LastPlay > finished;
    }

    private bool Valid(int source) => source >= 0 && source < MaxSources && _handles[source].InUse;

    private void Send(in MixerCommand command)
    {
        if (_commands.TryWrite(command))
        {
            _reportedFull = false;
            return;
        }
        if (!_reportedFull) Log.Error("Sound commands are piling up with nobody mixing them; dropping some");
        _reportedFull = true;
    }

    // ---- Audio thread ------------------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved frames of <see cref="Channels"/> samples) with the next stretch
    /// of the mix.
    /// </summary>
    public void Mix(Span<float> output)
    {
        // Only what was queued before this call: a busy main thread must not keep the audio thread from mixing.
        for (int pending = _commands.Count; pending > 0 && _commands.TryRead(out MixerCommand command); pending--)
            Apply(command);

        output.Clear();
        int frames = output.Length / Channels;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Active) MixVoice(ref _voices[v], output, frames);
        }
        _limiter.Process(output[..(frames * Channels)], Channels);
    }

    private void MixVoice(ref Voice voice, Span<float> output, int frames)
    {
        SourceState source = _sources[voice.Source];
        short[] samples = voice.Clip!.Pcm;
        int length = samples.Length;
        float target = voice.Stopping || source.Muted ? 0f : voice.Volume * source.Volume;
        // A one-shot begins at silence and starts straight at its level; a source's own clip (a loop, the music)
        // may begin anywhere in its wave, so it glides in from silence like every other change.
        float gain = voice.Gain == GainNotSet ? (voice.IsMain ? 0f : target) : voice.Gain;
        double position = voice.Position;
        double step = voice.Step;
        int channels = Channels;

        for (int f = 0; f < frames; f++)
        {
            if (gain != target)
            {
                gain = gain < target ? MathF.Min(target, gain + _rampStep) : MathF.Max(target, gain - _rampStep);
            }
            else if (voice.Stopping)
            {
                EndVoice(ref voice);
                return;
            }

            int index = (int)position;
            float value;
            if (step == 1.0)
            {
                value = samples[index] * AudioClip.SampleStep;
            }
            else
            {
                // Clips at another rate are resampled by straight-line interpolation.
                int next = index + 1 < length ? index + 1 : (voice.Loop ? 0 : index);
                float frac = (float)(position - index);
                float here = samples[index] * AudioClip.SampleStep;
                value = here + (samples[next] * AudioClip.SampleStep - here) * frac;
            }
            value *= gain;
            int at = f * channels;
            output[at] += value;
            if (channels == 2) output[at + 1] += value;

            position += step;
            if (position >= length)
            {
                if (voice.Loop && length > 0)
                {
                    position -= length * Math.Floor(position / length);
                }
                else
                {
                    EndVoice(ref voice);
                    return;
                }
            }
        }
        voice.Gain = gain;
        voice.Position = position;
    }

    private void Apply(in MixerCommand command)
    {
        SourceState source = _sources[command.Source];
        switch (command.Kind)
        {
            case MixerCommandKind.ResetSource:
                // A released source's last sounds may still be fading: they finish fading on their own.
                StopVoices(command.Source, immediately: true, fadingToo: false);
                source.Volume = 1f;
                source.Muted = false;
                break;
            case MixerCommandKind.Play:
                StopVoices(command.Source, immediately: false, mainOnly: true);
                if (!StartVoice(command.Source, command.Clip!, 1f, command.Flag, isMain: true, command.Sequence))
                    MarkFinished(source, command.Sequence);
                break;
            case MixerCommandKind.PlayOneShot:
                StartVoice(command.Source, command.Clip!, command.Value, loop: false, isMain: false, 0);
                break;
            case MixerCommandKind.Stop:
                StopVoices(command.Source, immediately: false);
                break;
            case MixerCommandKind.SetVolume:
                source.Volume = command.Value;
                break;
            case MixerCommandKind.SetMute:
                source.Muted = command.Flag;
                break;
            case MixerCommandKind.SetLoop:
                for (int v = 0; v < _voices.Length; v++)
                {
                    ref Voice voice = ref _voices[v];
                    if (voice.Active && voice.IsMain && voice.Source == command.Source && !voice.Stopping) voice.Loop = command.Flag;
                }
                break;
        }
    }

    private bool StartVoice(int sourceIndex, AudioClip clip, float volume, bool loop, bool isMain, long sequence)
    {
        if (clip.Pcm.Length == 0) return false;
        int slot = FreeVoice();
        if (slot < 0) return false;
        ref Voice voice = ref _voices[slot];
        voice = new Voice
        {
            Active = true,
            Clip = clip,
            Source = sourceIndex,
            Volume = volume,
            Loop = loop,
            IsMain = isMain,
            Sequence = sequence,
            Position = 0,
            Step = clip.SampleRate == SampleRate ? 1.0 : clip.SampleRate / (double)SampleRate,
            // Clips begin at silence, so a voice starts straight at its level (taken when it is first mixed, after
            // every command of the batch, so a sound muted in the same frame makes no blip); later changes glide.
            Gain = GainNotSet,
        };
        return true;
    }

    /// <summary>
    /// A free voice; when all are busy, one already fading out gives way to the newcomer, else the one-shot that
    /// has played longest. A source's own clip is never cut for a one-shot.
    /// </summary>
    private int FreeVoice()
    {
        int oldest = -1;
        double oldestPosition = -1;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref Voice voice = ref _voices[v];
            if (!voice.Active) return v;
            double age = voice.Stopping ? double.MaxValue : voice.Position;
            if ((!voice.IsMain || voice.Stopping) && age > oldestPosition)
            {
                oldest = v;
                oldestPosition = age;
            }
        }
        if (oldest < 0) return -1;
        EndVoice(ref _voices[oldest]);
        return oldest;
    }

    private void StopVoices(int sourceIndex, bool immediately, bool mainOnly = false, bool fadingToo = true)
    {
        for (int v = 0; v < _voices.Length; v++)
        {
            ref Voice voice = ref _voices[v];
            if (!voice.Active || voice.Source != sourceIndex || (mainOnly && !voice.IsMain)) continue;
            if (!fadingToo && voice.Stopping) continue;
            // A voice not mixed yet has made no sound: it can go at once without a fade.
            if (immediately || voice.Gain == GainNotSet) EndVoice(ref voice);
            else voice.Stopping = true;
        }
    }

    private void EndVoice(ref Voice voice)
    {
        if (voice.IsMain) MarkFinished(_sources[voice.Source], voice.Sequence);
        voice.Active = false;
        voice.Clip = null;
    }

    private static void MarkFinished(SourceState source, long sequence)
    {
        if (sequence > source.FinishedPlay) Volatile.Write(ref source.FinishedPlay, sequence);
    }

    private struct Voice
    {
        public bool Active;
        public AudioClip? Clip;
        public int Source;
        public float Volume;
        public bool Loop;
        public bool IsMain;
        public bool Stopping;
        public long Sequence;
        public double Position;
        public double Step;
        public float Gain;
    }

    /// <summary>Audio-thread state of a source; <see cref="FinishedPlay"/> is read by the main thread.</summary>
    private sealed class SourceState
    {
        public float Volume = 1f;
        public bool Muted;
        public long FinishedPlay;
    }

    /// <summary>Main-thread bookkeeping of a source.</summary>
    private sealed class SourceHandle
    {
        public bool InUse;
        public long LastPlay;
        public long StoppedAt;
    }
}
