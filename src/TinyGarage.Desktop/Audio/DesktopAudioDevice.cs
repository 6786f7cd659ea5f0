using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using TinyGarage.Desktop.Audio.Pulse;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;

namespace TinyGarage.Desktop.Audio;

/// <summary>
/// The game's sound on the desktop: the mix of the <see cref="AudioMixer"/> is pulled on a sound thread, so
/// music keeps flowing even through a slow frame (a scene being built). Where a PulseAudio server runs (most
/// desktops) the game talks to it over a connection of its own (<see cref="PulseOutput"/>); elsewhere it plays
/// through Raylib's audio device. Without either the game runs silently: the mixer is then advanced by
/// <see cref="Update"/> in real time so clips still end when they should and every call stays harmless.
/// When the sound goes away mid-game the game goes silent with one log line and listens for the server in the
/// background; once it is back the mix flows to it again, in step with the game, without a restart.
/// </summary>
/// <remarks>
/// Use: hand <c>Output</c> to the engine's host services, <c>Open()</c> once after the window, call <c>BeginFrame</c>
/// as a frame takes its input and <c>Update()</c> after it, <c>Dispose()</c> at exit.
/// Raylib's device is opened at most once: after its server died it can be neither closed (closing waits
/// forever for its sound thread, which sleeps on the dead connection) nor opened again (the new device would
/// share the old thread's main loop, which aborts the game), so a lost Raylib device is left where it is and
/// the sound comes back over the game's own connection.
/// </remarks>
public sealed unsafe class DesktopAudioDevice : Hosting.IDesktopAudio, IAudioConfigurable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    private const int SampleBits = 32; // float samples, the mixer's own format
    private const float LongestSilentStep = 0.25f;
    private const int Voices = 48;
    private const string LatencySetting = "PULSE_LATENCY_MSEC";
    private static readonly TimeSpan ClosingFade = TimeSpan.FromMilliseconds(120);

    // The sound thread's fill is a plain function: it finds the mixer and the running count here. One device at
    // a time. The count of mixed frames is the sound's own clock, also while silent.
    private static AudioMixer? s_streamMixer;
    private static long s_position;

    // Whoever mixes (the sound thread or, while silent, the main thread) holds this, so a sound thread waking up
    // late never mixes at the same time as the main thread.
    private static int s_mixing;

    private readonly float[] _silentBuffer = new float[(int)(SampleRate * LongestSilentStep) * Channels];
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _silentClock = new();
    private readonly DeviceWatch _watch = new();
    private readonly SoundTrace? _trace;
    private readonly bool _latencyGivenByUser = Environment.GetEnvironmentVariable(LatencySetting) is not null;
    private PulseOutput? _pulse;
    private long _heardConnection;
    private AudioStream _stream;
    private bool _raylibOpen;
    private bool _streamOpen;
    private int _dspBufferSize = AudioSettings.DefaultDspBufferSize;
    private bool _lost;

    /// <param name="tracePath">Where to write the <see cref="SoundTrace"/> when the game leaves; null for none.</param>
    public DesktopAudioDevice(string? tracePath = null)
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
    /// What the sound server is asked to hold for the game through Raylib's device, in milliseconds: the mixing
    /// buffer's length, so that a tap is heard one buffer after the frame that played it.
    /// </summary>
    public static int ServerBufferMilliseconds(int dspBufferSize) => (int)Math.Ceiling(dspBufferSize * 1000.0 / SampleRate);

    public void Open()
    {
        if (_raylibOpen || _pulse is not null) return;
        _clock.Restart();
        _silentClock.Restart();
        if (OpenOwnConnection()) return;
        AlsaMessages.Silence();
        AskForBuffer();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs silently");
            // A sound server started later (a desktop still logging in) is heard as soon as it is there.
            _pulse = PulseOutput.Listen(SampleRate, Channels, _dspBufferSize, MixFromDevice);
            return;
        }
        _raylibOpen = true;
        IsReady = OpenStream(quiet: false);
        if (IsReady) StartMixing();
    }

    private bool OpenOwnConnection()
    {
        _pulse = PulseOutput.Open(SampleRate, Channels, _dspBufferSize, MixFromDevice);
        if (_pulse is null) return false;
        _heardConnection = _pulse.Connections;
        IsReady = true;
        StartMixing();
        return true;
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

    /// <summary>Loads and starts Raylib's stream; its callback plays silence until <see cref="StartMixing"/>.</summary>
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
        // The game's own connection fills the server's whole buffer before the server plays (a server just
        // started can take seconds to); Raylib's stream is only asked for sound as it plays.
        _watch.Restart(Position, _clock.Elapsed.TotalSeconds, _pulse is null ? 0 : 2L * _dspBufferSize);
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
        // While there is no device (none at all, or one away) the next connection takes the new size.
        if (_pulse is not null) _pulse.BufferFrames = _dspBufferSize;
        if (!IsReady) return true;
        // The server takes a new buffer size only on a new connection: the device is opened afresh, the old
        // one closed (and its thread ended) first.
        s_streamMixer = null;
        IsReady = false;
        if (_pulse is not null)
        {
            _pulse.Dispose();
            _pulse = null;
            if (OpenOwnConnection()) return true;
            _pulse = PulseOutput.Listen(SampleRate, Channels, _dspBufferSize, MixFromDevice);
            return false;
        }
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
    /// Once per frame. With a device the sound thread does the work and this only watches that it still does;
    /// without one the mix is run here, unheard.
    /// </summary>
    public void Update()
    {
        if (IsReady)
        {
            bool connectionHolds = _pulse is null || (_pulse.Connected && _pulse.Connections == _heardConnection);
            if (connectionHolds && _watch.StillFlowing(Position, _clock.Elapsed.TotalSeconds)) return;
            LoseDevice(connectionHolds);
        }
        if (_pulse is { Connected: true } && _pulse.Connections != _heardConnection) ComeBack();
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
    /// The sound stopped flowing: go silent at once and listen for the server in the background, over the
    /// game's own connection (a stalled one is dropped first).
    /// </summary>
    private void LoseDevice(bool connectionLooksAlive)
    {
        s_streamMixer = null;
        IsReady = false;
        _lost = true;
        _silentClock.Restart();
        Log.Info("The sound device went away: the game plays on silently and listens for it to come back");
        _trace?.Device(back: false);
        if (_pulse is not null)
        {
            if (connectionLooksAlive) _pulse.Drop();
            return;
        }
        CloseStream();
        // Left where it is for good (see the remarks above).
        _raylibOpen = false;
        _pulse = PulseOutput.Listen(SampleRate, Channels, _dspBufferSize, MixFromDevice);
        _heardConnection = 0;
    }

    private void ComeBack()
    {
        _heardConnection = _pulse!.Connections;
        IsReady = true;
        StartMixing();
        if (_lost) Log.Info("The sound device is back");
        else Log.Info("A sound device is there now: the game is heard");
        _lost = false;
        _trace?.Device(back: true);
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
        s_streamMixer = null;
        IsReady = false;
        _pulse?.Dispose();
        _pulse = null;
        if (_raylibOpen)
        {
            CloseStream();
            Raylib.CloseAudioDevice();
        }
        _raylibOpen = false;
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
    private static void FillStream(void* buffer, uint frames) => MixFromDevice(new Span<float>(buffer, (int)frames * Channels));

    /// <summary>The sound thread's fill: the mix while the game is heard, silence otherwise.</summary>
    private static void MixFromDevice(Span<float> output)
    {
        AudioMixer? mixer = s_streamMixer;
        if (mixer == null || Interlocked.CompareExchange(ref s_mixing, 1, 0) != 0)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output);
            Interlocked.Add(ref s_position, output.Length / Channels);
        }
        catch (Exception)
        {
            // Nothing may escape into the sound thread; a broken buffer is played as silence.
            output.Clear();
        }
        finally
        {
            Volatile.Write(ref s_mixing, 0);
        }
    }
}
