using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Core;

/// <summary>What the running application asks of its host: frame rate, quitting, the back key.</summary>
public sealed class ApplicationState(HostServices services)
{
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>When true the device's back key (Escape on the desktop) leaves the game.</summary>
    public bool BackKeyQuits { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Raised once as the game is about to end, whatever ends it (the window closed, a quit signal from the
    /// system, the game's own exit): the last moment to write what must outlive the run.
    /// </summary>
    public event Action? Quitting;

    /// <summary>True once <see cref="Quitting"/> has gone out.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Hosts call this on their way out. Every listener runs, even after one of them fails.</summary>
    public void RaiseQuitting()
    {
        if (HasQuit) return;
        HasQuit = true;
        var listeners = Quitting;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Error($"Quitting - {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The application's private folder for files that outlive a run (the host's data folder).</summary>
    public string PersistentDataPath => services.DataFolder;

    /// <summary>Where the design data (assets/) sits.</summary>
    public string AssetsPath { get; set; } = "";

    /// <summary>
    /// The game's name as its folders and settings spell it ("tiny-garage"), set by the game when it is
    /// installed; the engine itself runs any game. Empty until then.
    /// </summary>
    public string ProductName { get; set; } = "";

    /// <summary>What the game runs on, as the host says.</summary>
    public Device.RuntimePlatform Platform => services.Platform;

    /// <summary>The user's language, as the host read it.</summary>
    public Device.SystemLanguage SystemLanguage => services.Language;
}

/// <summary>The display: size in pixels, dots per inch, the safe area.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the screen free of notches and rounded corners (x, y from the bottom left, w, h).</summary>
    public (float X, float Y, float W, float H) SafeArea { get; set; } = (0, 0, 1280, 720);

    public bool FullScreen { get; set; }

    /// <summary>
    /// Raised at the start of the first frame after the window changed size (before pointer events,
    /// layout and drawing), so a screen whose layout depends on the window's shape can work it out again.
    /// </summary>
    public event Action? Resized;

    private (int Width, int Height) _sizeSeen;

    /// <summary>Called by the engine once a frame; the first size seen is the one every scene is built for.</summary>
    internal void NoteSize()
    {
        var size = (Width, Height);
        if (size == _sizeSeen) return;
        bool first = _sizeSeen == default;
        _sizeSeen = size;
        if (!first) Resized?.Invoke();
    }

    /// <summary>The drag distance on a 1080-pixel-high screen; mouse swipes count from the same length.</summary>
    public const float BaseDragDistance = 10f;

    /// <summary>
    /// How far a finger must travel before a press becomes a move or a drag, in this screen's pixels: the
    /// base distance on a 1080-pixel-high screen, more on a taller one, never less on a smaller one.
    /// </summary>
    public float DragDistance => BaseDragDistance * MathF.Max(1f, Height / 1080f);
}
