using System.Diagnostics;
using System.Globalization;
using TinyGarage.Platform.Audio;

namespace TinyGarage.Desktop.Audio;

/// <summary>
/// Writes down what the game asked of the sound device and when, so that a recording of the real output can be
/// laid against the game: every frame's start (game time, the device's position in mixed frames, the monotonic
/// clock) and every sound started, stopped or muted. Kept in memory while the game runs and written when it
/// leaves; a developer option, off in play.
/// </summary>
/// <remarks>
/// File lines, space separated (names never hold spaces):
/// <c>rate R ticks T</c> once, then <c>frame N GAMETIME POSITION TICKS</c>,
/// <c>sound N KIND SOURCE CLIP VOLUME POSITION TICKS</c> and <c>device N lost|back POSITION TICKS</c>, where N is
/// the frame the line belongs to and KIND is play, loop, shot, stop, mute or unmute.
/// </remarks>
public sealed class SoundTrace
{
    private readonly List<Entry> _entries = new(4096);
    private readonly Func<long> _position;
    private long _frame = -1;

    /// <param name="position">The device's running count of mixed frames.</param>
    public SoundTrace(Func<long> position)
    {
        _position = position;
    }

    /// <summary>Called as a frame takes its input, with the game time at that moment.</summary>
    public void BeginFrame(double gameTime)
    {
        _frame++;
        _entries.Add(new Entry(EntryKind.Frame, _frame, gameTime, null, null, 0f, _position(), Stopwatch.GetTimestamp()));
    }

    internal void Sound(EntryKind kind, string source, string? clip, float volume) =>
        _entries.Add(new Entry(kind, _frame, 0, source, clip, volume, _position(), Stopwatch.GetTimestamp()));

    internal void Device(bool back) =>
        _entries.Add(new Entry(back ? EntryKind.DeviceBack : EntryKind.DeviceLost, _frame, 0, null, null, 0f, _position(),
            Stopwatch.GetTimestamp()));

    public void Save(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var writer = new StreamWriter(path);
        var c = CultureInfo.InvariantCulture;
        writer.WriteLine(string.Create(c, $"rate {DesktopAudioDevice.SampleRate} ticks {Stopwatch.Frequency}"));
        foreach (Entry e in _entries)
        {
            switch (e.Kind)
            {
                case EntryKind.Frame:
                    writer.WriteLine(string.Create(c, $"frame {e.Frame} {e.GameTime:R} {e.Position} {e.Ticks}"));
                    break;
                case EntryKind.DeviceLost or EntryKind.DeviceBack:
                    writer.WriteLine(string.Create(c,
                        $"device {e.Frame} {(e.Kind == EntryKind.DeviceBack ? "back" : "lost")} {e.Position} {e.Ticks}"));
                    break;
                default:
                    writer.WriteLine(string.Create(c,
                        $"sound {e.Frame} {KindWord(e.Kind)} {Word(e.Source)} {Word(e.Clip)} {e.Volume:R} {e.Position} {e.Ticks}"));
                    break;
            }
        }
    }

    private static string Word(string? name) => string.IsNullOrEmpty(name) ? "-" : name.Replace(' ', '_');

    private static string KindWord(EntryKind kind) => kind switch
    {
        EntryKind.Play => "play",
        EntryKind.Loop => "loop",
        EntryKind.OneShot => "shot",
        EntryKind.Stop => "stop",
        EntryKind.Mute => "mute",
        _ => "unmute",
    };

    internal enum EntryKind { Frame, Play, Loop, OneShot, Stop, Mute, Unmute, DeviceLost, DeviceBack }

    private readonly record struct Entry(
        EntryKind Kind, long Frame, double GameTime, string? Source, string? Clip, float Volume, long Position, long Ticks);
}

/// <summary>The mixer as the game sees it, with every start, stop and mute written into a <see cref="SoundTrace"/>.</summary>
internal sealed class TracingAudioOutput : IAudioOutput
{
    private readonly IAudioOutput _inner;
    private readonly SoundTrace _trace;
    private readonly string[] _names = new string[AudioMixer.MaxSources];

    public TracingAudioOutput(IAudioOutput inner, SoundTrace trace)
    {
        _inner = inner;
        _trace = trace;
    }

    public int CreateSource(string name)
    {
        int source = _inner.CreateSource(name);
        if (source >= 0 && source < _names.Length) _names[source] = $"{name}#{source}";
        return source;
    }

    public void ReleaseSource(int source)
    {
        _trace.Sound(SoundTrace.EntryKind.Stop, Name(source), null, 0f);
        _inner.ReleaseSource(source);
    }

    public void Play(int source, AudioClip clip, bool loop)
    {
        _trace.Sound(loop ? SoundTrace.EntryKind.Loop : SoundTrace.EntryKind.Play, Name(source), clip.Name, 1f);
        _inner.Play(source, clip, loop);
    }

    public void PlayOneShot(int source, AudioClip clip, float volume)
    {
        _trace.Sound(SoundTrace.EntryKind.OneShot, Name(source), clip.Name, volume);
        _inner.PlayOneShot(source, clip, volume);
    }

    public void Stop(int source)
    {
        _trace.Sound(SoundTrace.EntryKind.Stop, Name(source), null, 0f);
        _inner.Stop(source);
    }

    public void SetVolume(int source, float volume) => _inner.SetVolume(source, volume);

    public void SetMute(int source, bool mute)
    {
        _trace.Sound(mute ? SoundTrace.EntryKind.Mute : SoundTrace.EntryKind.Unmute, Name(source), null, 0f);
        _inner.SetMute(source, mute);
    }

    public void SetLoop(int source, bool loop) => _inner.SetLoop(source, loop);

    public bool IsPlaying(int source) => _inner.IsPlaying(source);

    // Handles are part of the name: a scene's copy of a service makes sources of the same name for a moment.
    private string Name(int source) => source >= 0 && source < _names.Length ? _names[source] ?? "-" : "-";
}
