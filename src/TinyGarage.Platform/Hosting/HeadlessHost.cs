using System.Numerics;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Notifications;

namespace TinyGarage.Platform.Hosting;

/// <summary>
/// Runs the game frame by frame without a window: a fixed time step, input set by the test or by a
/// script, and a record of the log lines. Real time advances with the step, so real-time waits play
/// out exactly. Its services record what the game asks of them: sounds, links and notifications;
/// files go to a temporary data folder of its own unless the caller names one.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<(bool IsError, string Text)> _log = new();
    private readonly IDisposable _logListener;
    private readonly string _ownDataFolder;
    private ScriptPlayer? _script;

    /// <param name="width">Screen width in pixels.</param>
    /// <param name="height">Screen height in pixels.</param>
    /// <param name="randomSeed">Seed of the game's random numbers.</param>
    /// <param name="step">Game seconds per frame.</param>
    /// <param name="services">Changes the recording services before the engine is made (another data folder, clock or language).</param>
    public HeadlessHost(int width = 1920, int height = 1080, int randomSeed = 1, float step = 1f / 60f,
        Func<HostServices, HostServices>? services = null)
    {
        _ownDataFolder = Path.Combine(Path.GetTempPath(), "headless-data-" + Guid.NewGuid().ToString("N"));
        var recording = new HostServices
        {
            AudioOutput = Audio,
            AudioDevice = Audio,
            UrlOpener = Urls,
            Notifications = Notifications,
            DataFolder = _ownDataFolder,
            // Photos never land in the user's own pictures folder from a headless run.
            PicturesFolder = Path.Combine(_ownDataFolder, "pictures"),
        };
        Services = services?.Invoke(recording) ?? recording;
        Engine = new Engine(Services, randomSeed);
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.Screen.SafeArea = (0, 0, width, height);
        Step = step;
        // Only this game's lines: other games may run side by side in the same process.
        _logListener = Log.Listen((err, text) => { lock (_log) _log.Add((err, text)); });
    }

    /// <summary>Every sound the game starts, with its volume and source, for tests to read.</summary>
    public RecordingAudioOutput Audio { get; } = new();

    /// <summary>Every link the game handed to the device.</summary>
    public RecordingUrlOpener Urls { get; } = new();

    /// <summary>Every notification the game's schedule showed.</summary>
    public RecordingNotificationDeliverer Notifications { get; } = new();

    /// <summary>What the engine was made with.</summary>
    public HostServices Services { get; }

    public Engine Engine { get; }
    public RawInput Input { get; } = new();
    public float Step { get; set; }

    public IReadOnlyList<(bool IsError, string Text)> LogLines => _log;
    public IEnumerable<string> LogTexts => _log.Select(l => l.Text);

    public void PlayScript(IReadOnlyList<ScriptCommand> commands)
    {
        _script = new ScriptPlayer(commands);
        _script.Resize += Resize;
    }

    /// <summary>The window changes size while the game runs, as a player dragging its corner makes it.</summary>
    public void Resize(int width, int height)
    {
        var screen = Engine.Screen;
        screen.Width = width;
        screen.Height = height;
        screen.SafeArea = (0, 0, width, height);
    }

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

    /// <summary>
    /// Runs frames until work done off the main thread (texts read, files written, answers from the web) has
    /// arrived, pausing between frames as a real game's frames would, for at most <paramref name="giveUpSeconds"/>:
    /// a loaded machine may take long, so the limit only ends a wait that will never end.
    /// </summary>
    public bool RunUntilArrived(Func<bool> condition, double giveUpSeconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < giveUpSeconds)
        {
            if (condition()) return true;
            RunFrame();
            Thread.Sleep(1);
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

    /// <summary>Holds or lets go of a button on the (plugged-in) gamepad.</summary>
    public void ButtonDown(GamepadButton button)
    {
        Input.Gamepad.Connected = true;
        Input.Gamepad.Set(button, true);
    }

    public void ButtonUp(GamepadButton button) => Input.Gamepad.Set(button, false);

    /// <summary>A press and release of a gamepad button, a frame each.</summary>
    public void PressButton(GamepadButton button)
    {
        ButtonDown(button);
        RunFrame();
        ButtonUp(button);
        RunFrame();
    }

    public void Dispose()
    {
        _logListener.Dispose();
        Engine.Shutdown();
        try
        {
            if (Directory.Exists(_ownDataFolder)) Directory.Delete(_ownDataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a test's own reader; the temporary folder is the system's to clear.
        }
    }
}
