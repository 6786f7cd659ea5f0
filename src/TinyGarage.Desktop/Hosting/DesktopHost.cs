using Raylib_cs;
using TinyGarage.Desktop.Drawing;
using TinyGarage.Desktop.Input;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Desktop.Hosting;

/// <summary>
/// The game in a Raylib window: reads the devices, runs the engine's frame, draws its draw list,
/// saves screenshots and leaves when asked (window closed, the game quits, the frame count or the
/// script says so). It adapts; the game decides.
/// </summary>
internal sealed class DesktopHost
{
    private const string Title = "Tiny Garage";

    private readonly Engine _engine;
    private readonly DesktopOptions _options;
    private readonly RawInput _input = new();
    private readonly List<string> _pendingScreenshots = new();
    private ScriptPlayer? _script;
    private bool _scriptQuit;
    private bool _screenshotFailed;
    private readonly FrameLimiter _limiter = new();
    private TimeSpan _cpuAtFirstFrame;
    private DateTime _wallAtFirstFrame;

    public DesktopHost(Engine engine, DesktopOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>The sound device, when there is one; updated once a frame and closed at the end.</summary>
    public IDesktopAudio? Audio { get; set; }

    /// <summary>Opens the window, starts <paramref name="scene"/> and runs until leaving; returns the exit code.</summary>
    public int Run(string scene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tiny-garage: the window could not be opened (no display?)");
            return 1;
        }
        try
        {
            Audio?.Open();
            return RunOpenWindow(scene);
        }
        finally
        {
            Audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int RunOpenWindow(string scene)
    {
        // Escape belongs to the game (the back key), not to Raylib's built-in close.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (_options.FullScreen) ToggleFullScreen();
        // Raylib would hold the frame rate by spinning on its clock; our limiter sleeps instead.
        Raylib.SetTargetFPS(0);

        using var renderer = new DrawListRenderer();
        if (_options.Script is { } commands)
        {
            _script = new ScriptPlayer(commands);
            _script.Screenshot += path => _pendingScreenshots.Add(path);
            _script.Quit += () => _scriptQuit = true;
        }

        UpdateScreen();
        _engine.Scenes.LoadNow(scene);

        long frame = 0;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            UpdateScreen();
            var screen = _engine.Screen;

            // The first frame's clock would count the font and scene loading: give it one nominal frame instead.
            float realDelta = frame == 0 || _options.FixedStep ? NominalFrameTime() : Raylib.GetFrameTime();
            if (_script is null) RaylibInput.Read(_input, screen.Height);
            else
            {
                // Scripted input replaces the devices; times are game time at the end of this frame.
                var time = _engine.Time;
                double next = time.TimeExact + Math.Min(realDelta, GameTime.MaximumDeltaTime) * time.TimeScale;
                _script.Apply(next, _input, screen.Width, screen.Height);
            }

            if (frame == 1)
            {
                _cpuAtFirstFrame = MainThreadClock.Used();
                _wallAtFirstFrame = DateTime.UtcNow;
            }
            _engine.RunFrame(realDelta, _input);
            Audio?.Update();
            FollowPointerImage();
            frame++;

            Raylib.BeginDrawing();
            renderer.Draw(_engine.Rendering.DrawList, screen.Width, screen.Height);

            bool last = closing || _scriptQuit || _engine.Application.QuitRequested
                        || (_options.Frames is { } n && frame >= n);
            foreach (var path in _pendingScreenshots) SaveScreenshot(path);
            _pendingScreenshots.Clear();
            if (last && _options.ScreenshotPath is { } final) SaveScreenshot(final);
            Raylib.EndDrawing();

            if (last)
            {
                if (_options.Stats) PrintStats(renderer, frame);
                break;
            }
            _limiter.Wait(_engine.Application.TargetFrameRate);
        }
        return _screenshotFailed ? 1 : 0;
    }

    private void PrintStats(DrawListRenderer renderer, long frames)
    {
        long resident = Environment.WorkingSet / (1024 * 1024);
        // Past the first frame (fonts, art and the scene loading), per frame: the main thread's own work
        // against the time a frame takes; the difference is what the loop rests.
        long counted = Math.Max(1, frames - 1);
        double busy = (MainThreadClock.Used() - _cpuAtFirstFrame).TotalMilliseconds / counted;
        double wall = (DateTime.UtcNow - _wallAtFirstFrame).TotalMilliseconds / counted;
        Console.WriteLine($"frame stats: draw calls {renderer.DrawCalls}, textures {renderer.UploadedTextures} " +
                          $"(atlas pages {renderer.AtlasPages}), resident memory {resident} MB, " +
                          $"main thread busy {busy:0.00} ms of {wall:0.00} ms a frame");
    }

    private void SaveScreenshot(string path)
    {
        var error = Screenshot.Save(path);
        if (error is null) return;
        Console.Error.WriteLine($"tiny-garage: {error}");
        _screenshotFailed = true;
    }

    private void UpdateScreen()
    {
        var s = _engine.Screen;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        s.Width = Math.Max(1, w);
        s.Height = Math.Max(1, h);
        s.SafeArea = (0, 0, s.Width, s.Height);
        float scale = Raylib.GetWindowScaleDPI().X;
        s.Dpi = scale > 0.1f && float.IsFinite(scale) ? scale * 96f : 96f;
        s.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>While the game draws its own pointer picture, the system's arrow is hidden under it.</summary>
    private void FollowPointerImage()
    {
        var cursor = _engine.Cursor;
        // A script moves a pointer of its own, wherever the real mouse is.
        cursor.PointerOnScreen = _script is not null || Raylib.IsCursorOnScreen();
        bool hide = cursor.HidesSystemCursor;
        if (hide == Raylib.IsCursorHidden()) return;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }

    private static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    private float NominalFrameTime()
    {
        int fps = _engine.Application.TargetFrameRate;
        return fps > 0 ? 1f / fps : 1f / 60f;
    }

}
