namespace TinyGarage.Platform.Audio;

/// <summary>A clip that was started: by name, at what volume, on which source, and how.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, string Source, bool OneShot, bool Loop);

/// <summary>
/// The headless host's sound output: remembers every clip started so tests can say "the click played at 0.8",
/// and runs a real mixer underneath that the host advances with game time, so clips end when they should and
/// mixed levels can be inspected.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput, IAudioConfigurable
{
    private const int ChunkFrames = 512;

    private readonly AudioMixer _mixer;
    private readonly List<PlayedSound> _played = new();
    private readonly Dictionary<int, SourceRecord> _sources = new();
    private readonly float[] _chunk = new float[ChunkFrames];
    private double _pendingFrames;
    private AudioConfiguration _configuration;

    public RecordingAudioOutput(int sampleRate = 44100)
    {
        _mixer = new AudioMixer(sampleRate, channels: 1);
        _configuration = AudioSettings.Default;
        _configuration.speakerMode = AudioSpeakerMode.Mono;
        _configuration.sampleRate = sampleRate;
    }

    /// <summary>Every configuration the game reset the sound with, oldest first.</summary>
    public List<AudioConfiguration> Resets { get; } = new();

    /// <summary>Every clip started, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The loudest sample the mixer produced since the last <see cref="Clear"/>.</summary>
    public float PeakLevel { get; private set; }

    public void Clear()
    {
        _played.Clear();
        PeakLevel = 0f;
    }

    /// <summary>Names of the clips started on one source, oldest first.</summary>
    public IReadOnlyList<string> PlayedOn(string source) =>
        _played.Where(p => p.Source == source).Select(p => p.Clip).ToList();

    public bool IsMuted(string source) => _sources.Values.Any(s => s.Name == source && s.Muted);

    public float VolumeOf(string source) => _sources.Values.FirstOrDefault(s => s.Name == source)?.Volume ?? 0f;

    /// <summary>Moves the sound on by <paramref name="seconds"/> of game time.</summary>
    public void Advance(double seconds)
    {
        _pendingFrames += seconds * _mixer.SampleRate;
        while (_pendingFrames >= 1.0)
        {
            int frames = (int)Math.Min(ChunkFrames, _pendingFrames);
            Span<float> chunk = _chunk.AsSpan(0, frames);
            _mixer.Mix(chunk);
            foreach (float s in chunk) PeakLevel = MathF.Max(PeakLevel, MathF.Abs(s));
            _pendingFrames -= frames;
        }
    }

    public int CreateSource(string name)
    {
        int handle = _mixer.CreateSource(name);
        if (handle >= 0) _sources[handle] = new SourceRecord(name);
        return handle;
    }

    public void ReleaseSource(int source)
    {
        _sources.Remove(source);
        _mixer.ReleaseSource(source);
    }

    public void Play(int source, AudioClip clip, bool loop)
    {
        if (!_sources.TryGetValue(source, out SourceRecord? record)) return;
        _played.Add(new PlayedSound(clip.Name, record.Volume, record.Name, OneShot: false, loop));
        _mixer.Play(source, clip, loop);
    }

    public void PlayOneShot(int source, AudioClip clip, float volume)
    {
        if (!_sources.TryGetValue(source, out SourceRecord? record)) return;
        _played.Add(new PlayedSound(clip.Name, volume, record.Name, OneShot: true, Loop: false));
        _mixer.PlayOneShot(source, clip, volume);
    }

    public void Stop(int source) => _mixer.Stop(source);

    public void SetVolume(int source, float volume)
    {
        if (_sources.TryGetValue(source, out SourceRecord? record)) record.Volume = Math.Clamp(volume, 0f, 1f);
        _mixer.SetVolume(source, volume);
    }

    public void SetMute(int source, bool mute)
    {
        if (_sources.TryGetValue(source, out SourceRecord? record)) record.Muted = mute;
        _mixer.SetMute(source, mute);
    }

    public void SetLoop(int source, bool loop) => _mixer.SetLoop(source, loop);

    public bool IsPlaying(int source) => _mixer.IsPlaying(source);

    public AudioConfiguration GetConfiguration() => _configuration;

    /// <summary>Takes the buffer size as a real device would and, like one, stops every sound.</summary>
    public bool Reset(AudioConfiguration configuration)
    {
        if (configuration.dspBufferSize <= 0)
        {
            Core.Log.Error($"audio reset refused: a buffer of {configuration.dspBufferSize} samples");
            return false;
        }
        _configuration.dspBufferSize = configuration.dspBufferSize;
        Resets.Add(configuration);
        foreach (int source in _sources.Keys) _mixer.Stop(source);
        return true;
    }

    private sealed class SourceRecord(string name)
    {
        public string Name { get; } = name;
        public float Volume { get; set; } = 1f;
        public bool Muted { get; set; }
    }
}
