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
/// </summary>
/// <remarks>
/// Use: hand <c>Output</c> to the engine's host services, <c>Open()</c> once after the window, call <c>Update()</c>
/// once per frame, <c>Dispose()</c> at exit.
/// </remarks>
public sealed unsafe class RaylibAudioDevice : Hosting.IDesktopAudio, IAudioConfigurable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    private const int SampleBits = 32; // float samples, the mixer's own format
    private const float LongestSilentStep = 0.25f;
    private const int Voices = 48;

    // The stream callback is a plain native function: it finds the mixer here. One device at a time.
    private static AudioMixer? s_streamMixer;

    private readonly float[] _silentBuffer = new float[(int)(SampleRate * LongestSilentStep) * Channels];
    private readonly Stopwatch _clock = new();
    private AudioStream _stream;
    private bool _deviceOpen;
    private int _dspBufferSize = AudioSettings.DefaultDspBufferSize;

    public RaylibAudioDevice()
    {
        Mixer = new AudioMixer(SampleRate, Channels, Voices);
    }

    public AudioMixer Mixer { get; }

    /// <summary>What the game's audio sources play into.</summary>
    public IAudioOutput Output => Mixer;

    /// <summary>True when sound really reaches a device.</summary>
    public bool IsReady { get; private set; }

    public void Open()
    {
        if (_deviceOpen || IsReady) return;
        _clock.Restart();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs silently");
            return;
        }
        _deviceOpen = true;
        IsReady = OpenStream();
    }

    private bool OpenStream()
    {
        // The stream's buffer is the mixing buffer: Raylib takes the larger of this and the device's period.
        Raylib.SetAudioStreamBufferSizeDefault(_dspBufferSize);
        _stream = Raylib.LoadAudioStream(SampleRate, SampleBits, Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Error("The sound stream could not be opened: the game runs silently");
            return false;
        }
        s_streamMixer = Mixer;
        Raylib.SetAudioStreamCallback(_stream, &FillStream);
        Raylib.PlayAudioStream(_stream);
        return true;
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
        if (!_deviceOpen) return true;
        if (IsReady)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
        IsReady = OpenStream();
        return IsReady;
    }

    /// <summary>Once per frame. With a device the audio thread does the work; without one the mix is run here, unheard.</summary>
    public void Update()
    {
        if (IsReady) return;
        float elapsed = (float)_clock.Elapsed.TotalSeconds;
        _clock.Restart();
        // A long stall is not caught up in full: the sounds of a frozen game simply end a little later.
        int frames = (int)(MathF.Min(elapsed, LongestSilentStep) * SampleRate);
        if (frames > 0) Mixer.Mix(_silentBuffer.AsSpan(0, frames * Channels));
    }

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            IsReady = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
        if (s_streamMixer == Mixer) s_streamMixer = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        AudioMixer? mixer = s_streamMixer;
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output);
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread; a broken buffer is played as silence.
            output.Clear();
        }
    }
}
