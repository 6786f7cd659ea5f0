using BenchmarkDotNet.Attributes;
using TinyGarage.Platform.Audio;

namespace TinyGarage.Bench.Audio;

/// <summary>What start-up pays for the game's sounds: every clip rendered from nothing, or read back from the cache.</summary>
[MemoryDiagnoser]
public class SoundLibraryBenchmarks
{
    private string _sounds = "";
    private string _cache = "";
    private string[] _names = [];

    [GlobalSetup]
    public void Setup()
    {
        _sounds = FindSounds();
        _cache = Path.Combine(Path.GetTempPath(), "tiny-garage-bench-sound-cache");
        var warm = new SoundLibrary(_sounds, _cache);
        _names = warm.Names.ToArray();
        foreach (string name in _names) warm.Get(name);
    }

    [Benchmark]
    public int RenderAllClipsCold()
    {
        var library = new SoundLibrary(_sounds);
        int samples = 0;
        foreach (string name in _names) samples += library.Get(name)!.Pcm.Length;
        return samples;
    }

    [Benchmark]
    public int LoadAllClipsFromCache()
    {
        var library = new SoundLibrary(_sounds, _cache);
        int samples = 0;
        foreach (string name in _names) samples += library.Get(name)!.Pcm.Length;
        return samples;
    }

    private static string FindSounds()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "sounds");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("assets/sounds");
    }
}

/// <summary>The audio thread's work for one 1/60 s buffer with sixteen sounds playing at once.</summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private const int Rate = 44100;
    private readonly float[] _buffer = new float[Rate / 60 * 2];
    private AudioMixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(Rate, channels: 2);
        var clip = new AudioClip("hum", Enumerable.Range(0, Rate).Select(i => 0.05f * MathF.Sin(i * 0.03f)).ToArray(), Rate);
        var other = new AudioClip("hum22", clip.Pcm, Rate / 2); // one voice resampled, as a clip at another rate would be
        // Looping voices, so that however long the benchmark runs, sixteen are always sounding.
        for (int i = 0; i < 16; i++)
        {
            int source = _mixer.CreateSource("source" + i);
            _mixer.SetVolume(source, 0.5f);
            _mixer.Play(source, i == 0 ? other : clip, loop: true);
        }
        _mixer.Mix(_buffer);
    }

    [Benchmark]
    public float MixSixteenVoicesOneFrame()
    {
        _mixer.Mix(_buffer);
        return _buffer[0];
    }
}
