using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Desktop.Audio;

/// <summary>
/// The game's sound on the desktop: one Raylib audio stream whose callback pulls the mix straight from the
/// <see cref="AudioMixer"/> on the audio thread, so music keeps flowing even through a slow frame (a scene being
/// built). Without a sound device the game runs silently: the mixer is then advanced by <see cref="Update"/> in
/// real time so clips still end when they should and every call stays harmless.
/// When the sound server goes away mid-game the device notices the stream has stopped asking for sound and goes
/// silent with one log line; the game plays on.
/// </summary>
/// <remarks>
/// Use: hand <c>Output</c> to the engine's host services, <c>Open()</c> once after the window, call <c>BeginFrame</c>
/// as a frame takes its input and <c>Update()</c> after it, <c>Dispose()</c> at exit.
/// </remarks>
public sealed unsafe class RaylibAudioDevice : Hosting.IDesktopAudio, IAudioConfigurable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    private const int SampleBits = 32; // float samples, the mixer's own format
    private const float LongestSilentStep = 0.25f;
    private const int Voices = 48;
    private static readonly TimeSpan ClosingFade = TimeSpan.FromMilliseconds(120);

    // The stream callback is a plain native function: it finds the mixer and the running count here. One device
    // at a time. The count of mixed frames is the sound's own clock, also while silent.
    private static AudioMixer? s_streamMixer;
    private static long s_position;

    // Whoever mixes (the audio thread or, while silent, the main thread) holds this, so a callback waking up late
    // from a lost stream never mixes at the same time as the main thread.
    private static int s_mixing;

    private readonly float[] _silentBuffer = new float[(int)(SampleRate * LongestSilentStep) * Channels];
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _silentClock = new();
    private readonly DeviceWatch _watch = new();
    private readonly SoundTrace? _trace;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamOpen;
    private int _dspBufferSize = AudioSettings.DefaultDspBufferSize;
    private bool _lost;

    /// <param name="tracePath">Where to write the <see cref="SoundTrace"/> when the game leaves; null for none.</param>
    public RaylibAudioDevice(string? tracePath = null)
    {
        Mixer = new AudioMixer(SampleRate, Channels, Voices);
        TracePath = tracePath;
        if (tracePath is not null)
        {
            _trace = new SoundTrace(() => Position);
            Output = new TracingAudioOutput(Mixer, _trace);
        }
        else
        {
            Output = Mixer;
        }
    }

    public AudioMixer Mixer { get; }

    /// <summary>What the game's audio sources play into.</summary>
    public IAudioOutput Output { get; }

    public string? TracePath { get; }

    /// <summary>True when sound really reaches a device.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Frames mixed since start, heard or not: the sound's clock.</summary>
    public static long Position => Volatile.Read(ref s_position);

    public void Open()
    {
        if (_deviceOpen || IsReady) return;
        _clock.Restart();
        _silentClock.Restart();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs silently");
            return;
        }
        _deviceOpen = true;
        IsReady = OpenStream();
        if (IsReady) StartMixing();
    }

    /// <summary>Loads and starts the stream; its callback plays silence until <see cref="StartMixing"/>.</summary>
    private bool OpenStream()
    {
        {
            // The stream's buffer is the mixing buffer: Raylib takes the larger of this and the device's period.
            Raylib.SetAudioStreamBufferSizeDefault(_dspBufferSize);
            _stream = Raylib.LoadAudioStream(SampleRate, SampleBits, Channels);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Log.Error("The sound stream could not be opened: the game runs silently");
                return false;
            }
            _streamOpen = true;
            Raylib.SetAudioStreamCallback(_stream, &FillStream);
            Raylib.PlayAudioStream(_stream);
            return true;
        }
    }

    private void StartMixing()
    {
        s_streamMixer = Mixer;
        _watch.Restart(Position, _clock.Elapsed.TotalSeconds);
    }

    private void CloseStream()
    {
        {
            if (!_streamOpen) return;
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
    }

    public AudioConfiguration GetConfiguration() => new()
    {
        speakerMode = AudioSpeakerMode.Stereo,
        dspBufferSize = _dspBufferSize,
        sampleRate = SampleRate,
        numRealVoices = Voices,
        numVirtualVoices = Voices,
    };

    /// <summary>Opens the sound stream again with the configuration's buffer size; rate and layout stay the mixer's.</summary>
    public bool Reset(AudioConfiguration configuration)
    {
        if (configuration.dspBufferSize <= 0)
        {
            Log.Error($"audio reset refused: a buffer of {configuration.dspBufferSize} samples");
            return false;
        }
        _dspBufferSize = configuration.dspBufferSize;
        // Without a sound device there is nothing to restart; the size waits for a device that never comes.
        // While the device is away, the reopened stream takes the new size.
        if (!_deviceOpen || _lost) return true;
        s_streamMixer = null;
        CloseStream();
        IsReady = OpenStream();
        if (IsReady) StartMixing();
        return IsReady;
    }

    /// <summary>Called as a frame takes its input, with the game time at that moment (for the trace).</summary>
    public void BeginFrame(double gameTime) => _trace?.BeginFrame(gameTime);

    /// <summary>
    /// Once per frame. With a device the audio thread does the work and this only watches that it still does;
    /// without one the mix is run here, unheard.
    /// </summary>
    public void Update()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (IsReady)
        {
            if (!_watch.StillFlowing(Position, now)) LoseDevice();
            else return;
        }
        if (IsReady) return;
        MixSilently();
    }

    private void MixSilently()
    {
        float elapsed = (float)_silentClock.Elapsed.TotalSeconds;
        _silentClock.Restart();
        // A long stall is not caught up in full: the sounds of a frozen game simply end a little later.
        int frames = (int)(MathF.Min(elapsed, LongestSilentStep) * SampleRate);
        if (frames <= 0 || Interlocked.CompareExchange(ref s_mixing, 1, 0) != 0) return;
        try
        {
            Mixer.Mix(_silentBuffer.AsSpan(0, frames * Channels));
            Interlocked.Add(ref s_position, frames);
        }
        finally
        {
            Volatile.Write(ref s_mixing, 0);
        }
    }

    /// <summary>
    /// The stream stopped asking for sound: go silent at once. Raylib cannot close a stream whose server died
    /// (closing waits forever for its sound thread), so the dead device is left as it is until the game ends.
    /// </summary>
    private void LoseDevice()
    {
        s_streamMixer = null;
        IsReady = false;
        _lost = true;
        _silentClock.Restart();
        Log.Info("The sound device went away: the game plays on silently");
        _trace?.Device(back: false);
    }

    public void Dispose()
    {
        if (IsReady)
        {
            // Closing cuts the stream wherever it is: fade everything out first and let what is already buffered
            // for the speakers play, so the game never leaves with a click.
            Mixer.FadeOutAll();
            Thread.Sleep(ClosingFade);
        }
        if (s_streamMixer == Mixer) s_streamMixer = null;
        IsReady = false;
        if (!_lost)
        {
            CloseStream();
            if (_deviceOpen) Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
        if (_trace is not null && TracePath is not null)
        {
            try
            {
                _trace.Save(TracePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tiny-garage: the sound trace could not be written to {TracePath}: {e.Message}");
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        AudioMixer? mixer = s_streamMixer;
        if (mixer == null || Interlocked.CompareExchange(ref s_mixing, 1, 0) != 0)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output);
            Interlocked.Add(ref s_position, frames);
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread; a broken buffer is played as silence.
            output.Clear();
        }
        finally
        {
            Volatile.Write(ref s_mixing, 0);
        }
    }
}
