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
/// When the sound server goes away mid-game the device notices the stream has stopped asking for sound, goes
/// silent with one log line and looks for the server again in the background; once it is back the mix flows to
/// it again, in step with the game, without a restart.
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
    private const string LatencySetting = "PULSE_LATENCY_MSEC";
    private static readonly TimeSpan ClosingFade = TimeSpan.FromMilliseconds(120);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan FirstCallbackWait = TimeSpan.FromSeconds(2);

    // The stream callback is a plain native function: it finds the mixer and the running counts here. One device
    // at a time. The count of mixed frames is the sound's own clock, also while silent; the count of calls tells
    // a reopened stream that really plays from one that never started.
    private static AudioMixer? s_streamMixer;
    private static long s_position;
    private static long s_callbacks;

    // Whoever mixes (the audio thread or, while silent, the main thread) holds this, so a callback waking up late
    // from a lost stream never mixes at the same time as the main thread.
    private static int s_mixing;

    private readonly float[] _silentBuffer = new float[(int)(SampleRate * LongestSilentStep) * Channels];
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _silentClock = new();
    private readonly DeviceWatch _watch = new();
    private readonly SoundTrace? _trace;
    private readonly CancellationTokenSource _closing = new();
    private readonly bool _latencyGivenByUser = Environment.GetEnvironmentVariable(LatencySetting) is not null;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamOpen;
    private int _dspBufferSize = AudioSettings.DefaultDspBufferSize;
    private bool _lost;
    private Task<bool>? _reopening;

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

    /// <summary>
    /// What the sound server is asked to hold for the game, in milliseconds: the mixing buffer's length, so that
    /// a tap is heard one buffer after the frame that played it.
    /// </summary>
    public static int ServerBufferMilliseconds(int dspBufferSize) => (int)Math.Ceiling(dspBufferSize * 1000.0 / SampleRate);

    public void Open()
    {
        if (_deviceOpen || IsReady) return;
        _clock.Restart();
        _silentClock.Restart();
        AlsaMessages.Silence();
        AskForBuffer();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs silently");
            return;
        }
        _deviceOpen = true;
        IsReady = OpenStream(quiet: false);
        if (IsReady) StartMixing();
    }

    /// <summary>
    /// Raylib asks the sound server for its own default buffer; the server reads the game's wish from the process
    /// environment when the stream connects. A player's own setting is left alone.
    /// </summary>
    private void AskForBuffer()
    {
        if (_latencyGivenByUser || !OperatingSystem.IsLinux()) return;
        try
        {
            SetEnvironment(LatencySetting, ServerBufferMilliseconds(_dspBufferSize).ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's environment the server keeps its default buffer; the game plays all the same.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>Loads and starts the stream; its callback plays silence until <see cref="StartMixing"/>.</summary>
    private bool OpenStream(bool quiet)
    {
        // The stream's buffer is the mixing buffer: Raylib takes the larger of this and the device's period.
        Raylib.SetAudioStreamBufferSizeDefault(_dspBufferSize);
        _stream = Raylib.LoadAudioStream(SampleRate, SampleBits, Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            if (!quiet) Log.Error("The sound stream could not be opened: the game runs silently");
            return false;
        }
        _streamOpen = true;
        Raylib.SetAudioStreamCallback(_stream, &FillStream);
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    private void StartMixing()
    {
        s_streamMixer = Mixer;
        _watch.Restart(Position, _clock.Elapsed.TotalSeconds);
    }

    private void CloseStream()
    {
        if (!_streamOpen) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _streamOpen = false;
    }

    public AudioConfiguration GetConfiguration() => new()
    {
        speakerMode = AudioSpeakerMode.Stereo,
        dspBufferSize = _dspBufferSize,
        sampleRate = SampleRate,
        numRealVoices = Voices,
        numVirtualVoices = Voices,
    };

    /// <summary>Opens the sound device again with the configuration's buffer size; rate and layout stay the mixer's.</summary>
    public bool Reset(AudioConfiguration configuration)
    {
        if (configuration.dspBufferSize <= 0)
        {
            Log.Error($"audio reset refused: a buffer of {configuration.dspBufferSize} samples");
            return false;
        }
        _dspBufferSize = configuration.dspBufferSize;
        // Without a sound device there is nothing to restart; the size waits for a device that never comes.
        // While the device is away, the reopened one takes the new size.
        if (!_deviceOpen || _lost) return true;
        // The server takes a new buffer size only on a new connection: the device is opened afresh.
        s_streamMixer = null;
        CloseStream();
        Raylib.CloseAudioDevice();
        AskForBuffer();
        Raylib.InitAudioDevice();
        IsReady = OpenStream(quiet: false);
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
        if (IsReady)
        {
            if (_watch.StillFlowing(Position, _clock.Elapsed.TotalSeconds)) return;
            LoseDevice();
        }
        if (_reopening is { IsCompleted: true } attempt) FinishReopening(attempt);
        if (!IsReady) MixSilently();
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
    /// The stream stopped asking for sound: go silent at once and look for the server in the background. Raylib
    /// cannot close a device whose server died (closing waits forever for its sound thread, which waits on the
    /// dead connection), so the dead device is left where it is and a new one is opened over it.
    /// </summary>
    private void LoseDevice()
    {
        s_streamMixer = null;
        IsReady = false;
        _lost = true;
        _silentClock.Restart();
        Log.Info("The sound device went away: the game plays on silently and listens for it to come back");
        _trace?.Device(back: false);
        CloseStream();
        CancellationToken closing = _closing.Token;
        _reopening = Task.Run(() => Reopen(closing));
    }

    private void FinishReopening(Task<bool> attempt)
    {
        _reopening = null;
        if (!attempt.IsCompletedSuccessfully || !attempt.Result) return;
        _lost = false;
        IsReady = true;
        StartMixing();
        Log.Info("The sound device is back");
        _trace?.Device(back: true);
    }

    /// <summary>Background thread: tries to open the device again, less often the longer it stays away.</summary>
    private bool Reopen(CancellationToken closing)
    {
        TimeSpan wait = FirstRetry;
        while (!closing.WaitHandle.WaitOne(wait))
        {
            wait = wait * 2 < LongestRetry ? wait * 2 : LongestRetry;
            // Each failed try would print a warning of Raylib's own; the one line about the loss is enough.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            try
            {
                AskForBuffer();
                Raylib.InitAudioDevice();
                if (!OpenStream(quiet: true)) continue;
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            // A device that opens without a server behind it never calls back: only a stream that asks for
            // sound counts as back.
            long calls = Volatile.Read(ref s_callbacks);
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < FirstCallbackWait && !closing.IsCancellationRequested)
            {
                if (Volatile.Read(ref s_callbacks) != calls) return true;
                Thread.Sleep(20);
            }
            CloseStream();
        }
        return false;
    }

    public void Dispose()
    {
        _closing.Cancel();
        try
        {
            _reopening?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // A failed reopening leaves only what the lines below close or leave.
        }
        if (IsReady)
        {
            // Closing cuts the stream wherever it is: fade everything out first and let what is already buffered
            // for the speakers play, so the game never leaves with a click.
            Mixer.FadeOutAll();
            Thread.Sleep(ClosingFade);
        }
        s_streamMixer = null;
        IsReady = false;
        bool reopened = _reopening is { IsCompletedSuccessfully: true, Result: true };
        if (!_lost || reopened)
        {
            CloseStream();
            if (_deviceOpen) Raylib.CloseAudioDevice();
        }
        _deviceOpen = false;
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
        Interlocked.Increment(ref s_callbacks);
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
