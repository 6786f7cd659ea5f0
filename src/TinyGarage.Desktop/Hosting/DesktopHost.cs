using System.Runtime.InteropServices;
using Raylib_cs;
using TinyGarage.Desktop.Device;
using TinyGarage.Desktop.Drawing;
using TinyGarage.Desktop.Input;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;

namespace TinyGarage.Desktop.Hosting;

/// <summary>
/// The game in a Raylib window: reads the devices, runs the engine's frame, draws its draw list,
/// saves screenshots and leaves when asked (window closed, a quit signal, the game quits, the frame count
/// or the script says so), telling the game it is quitting first. It adapts; the game decides.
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

    // The window's size and place while not full screen, remembered for the next run.
    private (int Width, int Height, int X, int Y) _windowed;

    public DesktopHost(Engine engine, DesktopOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>The sound device, when there is one; updated once a frame and closed at the end.</summary>
    public IDesktopAudio? Audio { get; set; }

    /// <summary>The font being drawn on a worker (<see cref="TextDrawer.Prepare"/>); found and drawn when the window is up when not given.</summary>
    public Task<(string? File, FontRaster? Raster)>? Font { get; set; }

    /// <summary>Opens the window, starts <paramref name="scene"/> and runs until leaving; returns the exit code.</summary>
    /// <param name="scene">The first scene.</param>
    /// <param name="contentReady">
    /// Waits for the game's content, which loads while the window and the sound device come up; an exit
    /// code stops the game there (a broken catalog or an unknown scene is said before any window trouble).
    /// </param>
    public int Run(string scene, Func<int?>? contentReady = null)
    {
        string dataFolder = _engine.Services.DataFolder;
        // The window opens as the player left it, unless the command line says otherwise.
        var remembered = _options.WindowSizeGiven || dataFolder.Length == 0 ? null : WindowSettings.Load(dataFolder, Log.Error);
        int width = remembered?.Width ?? _options.WindowWidth, height = remembered?.Height ?? _options.WindowHeight;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // Raylib cannot survive asking for a window where there is no display at all: say so without asking,
        // after what the content has to say (a broken catalog or an unknown scene comes first).
        if (!HasDisplay())
        {
            if (contentReady?.Invoke() is { } refused) return refused;
            Console.Error.WriteLine("tiny-garage: the window could not be opened (no display?)");
            return 1;
        }
        // The sound device opens beside the window: the two take the longest of start-up, and neither needs the other.
        var audio = Audio;
        var opening = audio is null ? Task.CompletedTask : Task.Run(audio.Open);
        // The icon takes a while to draw and the first frame does not need it: it goes on the window when ready.
        _icon = Task.Run(AppIcon.WindowPng);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            // A broken catalog or an unknown scene is the first thing to say; then the missing window.
            int? stop = contentReady?.Invoke();
            opening.GetAwaiter().GetResult();
            audio?.Dispose();
            if (stop is { } code) return code;
            Console.Error.WriteLine("tiny-garage: the window could not be opened (no display?)");
            return 1;
        }
        // A quit signal from the system (logging out, shutting down, Ctrl+C) ends the game the way closing
        // the window does: the frame loop finishes its frame and the game saves before the process ends.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnQuitSignal);
        try
        {
            // Smaller than this, the screens no longer fit a child's buttons; a developer's --window may still go below.
            Raylib.SetWindowMinSize(Math.Min(WindowSettings.MinimumWidth, width), Math.Min(WindowSettings.MinimumHeight, height));
            if (remembered is not null && IsOnAMonitor(remembered.X, remembered.Y)) Raylib.SetWindowPosition(remembered.X, remembered.Y);
            NoteWindowed();
            return RunOpenWindow(scene, _options.FullScreen || remembered?.FullScreen == true, contentReady, opening);
        }
        finally
        {
            // However the loop ended, the game gets its last word before the window goes.
            _engine.Application.RaiseQuitting();
            if (dataFolder.Length > 0)
                new WindowSettings(_windowed.Width, _windowed.Height, _windowed.X, _windowed.Y, IsFullScreen).Save(dataFolder, Log.Error);
            Audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private Task<byte[]?>? _icon;

    private void PutIconOnWhenReady()
    {
        if (_icon is not { IsCompleted: true } icon) return;
        _icon = null;
        if (icon.IsCompletedSuccessfully && icon.Result is { } png) AppIcon.SetOnWindow(png);
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private volatile bool _quitSignal;

    private void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _quitSignal = true;
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Keeps the window's size and place while it is not full screen (full screen covers the monitor).</summary>
    private void NoteWindowed()
    {
        if (IsFullScreen) return;
        var place = Raylib.GetWindowPosition();
        _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)place.X, (int)place.Y);
    }

    /// <summary>A remembered place is used only where a monitor still shows it (the monitor may be gone).</summary>
    private static bool IsOnAMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(m) && y < origin.Y + Raylib.GetMonitorHeight(m))
                return true;
        }
        return false;
    }

    private int RunOpenWindow(string scene, bool fullScreen, Func<int?>? contentReady, Task opening)
    {
        // Escape belongs to the game (the back key), not to Raylib's built-in close.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullScreen) ToggleFullScreen();
        // Raylib would hold the frame rate by spinning on its clock; our limiter sleeps instead.
        Raylib.SetTargetFPS(0);

        using var renderer = new DrawListRenderer(Font?.GetAwaiter().GetResult());
        // The font is in; the content and the sound device have been coming up meanwhile.
        if (contentReady?.Invoke() is { } stop)
        {
            opening.GetAwaiter().GetResult();
            return stop;
        }
        opening.GetAwaiter().GetResult();
        if (_options.Script is { } commands)
        {
            _script = new ScriptPlayer(commands);
            _script.Screenshot += path => _pendingScreenshots.Add(path);
            _script.Quit += () => _scriptQuit = true;
            _script.Resize += (w, h) => Raylib.SetWindowSize(w, h);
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
            Audio?.BeginFrame(_engine.Time.TimeExact);
            // The frame's draw list is built before a scene asked for is swapped in, at the end of the frame: it
            // shows the scene that was there when the frame began.
            var shown = _engine.Scenes.ActiveScene;
            _engine.RunFrame(realDelta, _input);
            Audio?.Update();
            FollowPointerImage();
            frame++;

            bool newScreen = shown is not null && !ReferenceEquals(shown, _drawnScene);
            if (newScreen)
            {
                _drawnScene = shown;
                renderer.BeginScreen();
            }
            Raylib.BeginDrawing();
            renderer.Draw(_engine.Rendering.DrawList, screen.Width, screen.Height);

            bool last = closing || _scriptQuit || _quitSignal || _engine.Application.QuitRequested
                        || (_options.Frames is { } n && frame >= n);
            foreach (var path in _pendingScreenshots) SaveScreenshot(path);
            _pendingScreenshots.Clear();
            if (last && _options.ScreenshotPath is { } final) SaveScreenshot(final);
            Raylib.EndDrawing();

            // A launcher timing the start-up waits for these lines: the first frame, and each screen's first frame, are on the screen.
            if (_options.Stats) ReportPresented(frame);
            if (last)
            {
                if (_options.Stats) PrintStats(renderer, frame);
                break;
            }
            PutIconOnWhenReady();
            if (newScreen) GiveBackMemoryAfterLoading(renderer);
            _limiter.Wait(_engine.Application.TargetFrameRate);
        }
        return _screenshotFailed ? 1 : 0;
    }

    private Scene? _drawnScene;

    /// <summary>
    /// Once a new scene has drawn its first frame, the garbage its loading left (the last scene, the files read,
    /// the pictures' working copies) is collected and its memory handed back to the system at once, rather than
    /// carried through the play that follows, with the GPU copies of the pictures that went with it and what the
    /// native side freed meanwhile (the last scene's textures, the driver's upload copies). Not in the frame the
    /// scene was swapped in: that frame still draws the last scene and the loading screen, and its draw list holds
    /// their pictures. It costs a few milliseconds once per scene, beside its building.
    /// </summary>
    private static void GiveBackMemoryAfterLoading(DrawListRenderer renderer)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        renderer.Sweep();
        NativeHeap.GiveBack();
    }

    private string? _presentedScene;

    private void ReportPresented(long frame)
    {
        if (frame == 1) Console.WriteLine("frame stats: first frame presented");
        var scene = _engine.Scenes.ActiveScene?.Name;
        if (scene is null || scene == _presentedScene) return;
        _presentedScene = scene;
        Console.WriteLine($"frame stats: {scene} presented");
    }

    private void PrintStats(DrawListRenderer renderer, long frames)
    {
        long resident = Environment.WorkingSet / (1024 * 1024);
        long managed = GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024);
        // Past the first frame (fonts, art and the scene loading), per frame: the main thread's own work
        // against the time a frame takes; the difference is what the loop rests.
        long counted = Math.Max(1, frames - 1);
        double busy = (MainThreadClock.Used() - _cpuAtFirstFrame).TotalMilliseconds / counted;
        double wall = (DateTime.UtcNow - _wallAtFirstFrame).TotalMilliseconds / counted;
        Console.WriteLine($"frame stats: draw calls {renderer.DrawCalls}, textures {renderer.UploadedTextures} " +
                          $"(atlas pages {renderer.AtlasPages}), resident memory {resident} MB (managed heap {managed} MB), " +
                          $"main thread busy {busy:0.00} ms of {wall:0.00} ms a frame, " +
                          $"pixels kept on the CPU {renderer.KeptPixelBytes / (1024.0 * 1024.0):0.0} MB, atlas rows {renderer.AtlasRows}");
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

    /// <summary>Going full screen keeps the window's size and place first, for the next run to come back to.</summary>
    private void ToggleFullScreen()
    {
        NoteWindowed();
        Raylib.ToggleBorderlessWindowed();
    }

    private float NominalFrameTime()
    {
        int fps = _engine.Application.TargetFrameRate;
        return fps > 0 ? 1f / fps : 1f / 60f;
    }

}
