using TinyGarage.Platform.Audio.Synthesis;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Audio;

/// <summary>
/// Every sound of the game by name: reads the recipes of a folder at once (refusing broken ones with a log line),
/// renders a clip the first time it is asked for, or earlier on a background thread, and keeps the rendered
/// samples in the disk cache so the next start is quick. A long clip (a music loop, about 2 MB of samples) is kept
/// only while something holds it, such as the music source playing it: the screen that next asks for it reads it
/// back from the cache (a few milliseconds), so only the music that plays is in memory.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>Samples from which a clip is kept only while held: five seconds at the game's rate.</summary>
    public const int LongSamples = 5 * SoundSynthesizer.DefaultSampleRate;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly SoundCache? _cache;

    /// <param name="soundsFolder">The folder of recipe files (assets/sounds).</param>
    /// <param name="cacheFolder">Where rendered clips are kept; null or "" renders every clip afresh and writes nothing.</param>
    /// <param name="sampleRate">The rate clips are rendered at.</param>
    public SoundLibrary(string soundsFolder, string? cacheFolder = null, int sampleRate = SoundSynthesizer.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        if (!string.IsNullOrEmpty(cacheFolder)) _cache = new SoundCache(cacheFolder);

        if (!Directory.Exists(soundsFolder))
        {
            Log.Error($"Sound recipes folder not found: {soundsFolder}");
            return;
        }

        foreach (string path in Directory.EnumerateFiles(soundsFolder, "*.json").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            string file = Path.GetFileName(path);
            byte[] bytes = File.ReadAllBytes(path);
            SoundRecipe? recipe = null;
            try
            {
                recipe = SoundRecipeParser.Parse(name, file, bytes);
            }
            catch (SoundRecipeException e)
            {
                Log.Error($"Sound recipe refused: {e.Message}");
            }
            _entries[name] = new Entry(this, name, bytes, recipe);
        }
    }

    public int SampleRate { get; }

    /// <summary>Names of every recipe found, including refused ones.</summary>
    public IEnumerable<string> Names => _entries.Keys;

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>
    /// The clip of that name, rendered on first use. An unknown name is logged once and gives null, as does a
    /// recipe that was refused.
    /// </summary>
    public AudioClip? Get(string name)
    {
        if (_entries.TryGetValue(name, out Entry? entry)) return entry.Clip();
        lock (_reportedMissing)
        {
            if (_reportedMissing.Add(name)) Log.Error($"Sound not found: {name}");
        }
        return null;
    }

    /// <summary>
    /// Renders every clip on a background thread (the ones named in <paramref name="first"/> before the others),
    /// so that by the time a screen asks for a sound it is ready. <see cref="Get"/> waits only for a clip still
    /// being rendered at that moment.
    /// </summary>
    public Task RenderAllInBackground(params string[] first)
    {
        var order = new List<Entry>();
        foreach (string name in first)
        {
            if (_entries.TryGetValue(name, out Entry? entry)) order.Add(entry);
        }
        foreach (Entry entry in _entries.Values)
        {
            if (!order.Contains(entry)) order.Add(entry);
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                foreach (Entry entry in order) _ = entry.Clip();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound rendering",
        };
        thread.Start();
        return done.Task;
    }

    private AudioClip? Render(Entry entry)
    {
        if (entry.Recipe == null) return null;
        string key = SoundCache.Key(entry.Bytes, SoundSynthesizer.Version, SampleRate);
        float[]? samples = _cache?.TryLoad(entry.Name, key, SampleRate);
        if (samples == null)
        {
            try
            {
                samples = SoundSynthesizer.Render(entry.Recipe, SampleRate);
            }
            catch (SoundRecipeException e)
            {
                Log.Error($"Sound recipe refused: {e.Message}");
                return null;
            }
            _cache?.Store(entry.Name, key, SampleRate, samples);
        }
        return new AudioClip(entry.Name, samples, SampleRate);
    }

    /// <summary>One recipe's clip: rendered (or read) once, then held, or only watched when long; a refused one stays null.</summary>
    private sealed class Entry
    {
        private readonly SoundLibrary _library;
        private readonly Lock _gate = new();
        private bool _rendered;
        private AudioClip? _held;
        private WeakReference<AudioClip>? _long;

        public Entry(SoundLibrary library, string name, byte[] bytes, SoundRecipe? recipe)
        {
            _library = library;
            Name = name;
            Bytes = bytes;
            Recipe = recipe;
        }

        public string Name { get; }
        public byte[] Bytes { get; }
        public SoundRecipe? Recipe { get; }

        public AudioClip? Clip()
        {
            lock (_gate)
            {
                if (_held is not null) return _held;
                if (_long is not null && _long.TryGetTarget(out var alive)) return alive;
                // A refused recipe was said once; a long clip nothing holds any more is read again.
                if (_rendered && _long is null) return null;
                var clip = _library.Render(this);
                _rendered = true;
                // Without a cache to read it back from, a long clip would be synthesised again: it is held like the rest.
                if (clip is not null && clip.Pcm.Length >= LongSamples && _library._cache is { Usable: true })
                    _long = new WeakReference<AudioClip>(clip);
                else _held = clip;
                return clip;
            }
        }
    }
}
