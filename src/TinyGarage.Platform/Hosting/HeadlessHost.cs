using System.Numerics;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Input;

namespace TinyGarage.Platform.Hosting;

/// <summary>
/// Runs the game frame by frame without a window: a fixed time step, input set by the test or by a
/// script, and a record of the log lines. Real time advances with the step, so real-time waits play
/// out exactly.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<(bool IsError, string Text)> _log = new();
    private readonly Action<bool, string> _logListener;
    private ScriptPlayer? _script;

    public HeadlessHost(int width = 1920, int height = 1080, int randomSeed = 1, float step = 1f / 60f)
    {
        Engine = new Engine(randomSeed);
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.Screen.SafeArea = (0, 0, width, height);
        Step = step;
        _logListener = (err, text) => _log.Add((err, text));
        Log.LineWritten += _logListener;
        AudioOutput.Current = Audio;
        AudioSettings.Device = Audio;
        UrlOpener.Current = Urls;
    }

    /// <summary>Every sound the game starts, with its volume and source, for tests to read.</summary>
    public RecordingAudioOutput Audio { get; } = new();

    /// <summary>Every link the game handed to the device.</summary>
    public RecordingUrlOpener Urls { get; } = new();

    public Engine Engine { get; }
    public RawInput Input { get; } = new();
    public float Step { get; set; }

    public IReadOnlyList<(bool IsError, string Text)> LogLines => _log;
    public IEnumerable<string> LogTexts => _log.Select(l => l.Text);

    public void PlayScript(IReadOnlyList<ScriptCommand> commands) => _script = new ScriptPlayer(commands);

    public void RunFrame()
    {
        _script?.Apply(Engine.Time.TimeExact + Step, Input, Engine.Screen.Width, Engine.Screen.Height);
        Engine.RunFrame(Step, Input);
        Audio.Advance(Step);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Puts the finger down at a screen pixel (bottom-left origin) for the next frame.</summary>
    public void Press(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerDown = true;
    }

    public void Move(Vector2 screen) => Input.PointerPosition = screen;

    public void Release()
    {
        Input.PointerDown = false;
    }

    /// <summary>Press for one frame and release in the next, at the same place.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        RunFrame();
        Release();
        RunFrame();
    }

    /// <summary>Press, move in steps to the end, release — one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
            RunFrame();
        }
        Release();
        RunFrame();
    }

    /// <summary>Ends the run the way closing the window does: the game hears that it is quitting.</summary>
    public void Quit() => Engine.Application.RaiseQuitting();

    public void KeyDown(string name) => Input.KeysDown.Add(name);
    public void KeyUp(string name) => Input.KeysDown.Remove(name);

    public void PressKey(string name)
    {
        KeyDown(name);
        RunFrame();
        KeyUp(name);
        RunFrame();
    }

    public void Dispose()
    {
        Log.LineWritten -= _logListener;
        Engine.Shutdown();
        if (AudioOutput.Current == Audio) AudioOutput.Current = null;
        if (AudioSettings.Device == Audio) AudioSettings.Device = null;
        if (UrlOpener.Current == Urls) UrlOpener.Current = null;
    }
}
