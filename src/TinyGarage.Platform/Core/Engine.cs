using TinyGarage.Platform.Device;
using TinyGarage.Platform.Events;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Localization;
using TinyGarage.Platform.Notifications;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Platform.Core;

/// <summary>A system that steps physics in the fixed part of the frame and reports contacts.</summary>
public interface IPhysicsSystem
{
    void Step(float dt);
}

/// <summary>
/// The running game: clock, input, scenes, components, scheduling and drawing, stepped one frame at a
/// time by a host (the desktop window or the headless host). The running one is <see cref="Current"/>: the one
/// made (or last stepped) on this thread of work, so tests may each run a game of their own side by side, while
/// the desktop game, which has only one, also lends it to threads the system starts (sound callbacks).
/// Everything the game reaches outside itself comes through the <see cref="Services"/> its host made it with;
/// everything shared by the game's components (tweens, the paint kit, notifications, texts) belongs to it.
/// </summary>
public sealed class Engine
{
    // The game made in this flow of work: it follows awaits, tasks and threads started from there.
    private static readonly AsyncLocal<Engine?> Ambient = new();

    // The one game of a process that has only one (the desktop), for threads that start outside any flow.
    private static Engine? _wholeProcess;
    private static int _slotCount;

    private readonly Lock _slotsLock = new();
    private object?[] _slots = new object?[32];
    private bool _shutDown;
    private long _serial;
    private double _fixedAccumulator;
    private NotificationCenter? _notifications;
    private LocalizationTables? _localization;

    public Engine(HostServices services, int? randomSeed = null)
    {
        Ambient.Value?.Shutdown();
        Ambient.Value = this;
        Services = services;
        Application = new ApplicationState(services);
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        RealTime = new RealTimeTimers(this);
        Random = new GameRandom(randomSeed);
        Input = new InputState();
        SortingLayers = new SortingLayers();
        Rendering = new RenderSystem(this);
        Pointer = new PointerSystem(this);
        Colliders = new ColliderRegistry();
        Tweens = new TweenSystem(this);
    }

    public static Engine Current => Ambient.Value ?? _wholeProcess ?? throw new InvalidOperationException("no game is running");
    public static bool IsRunning => (Ambient.Value ?? _wholeProcess) is not null;

    /// <summary>
    /// Makes this the game of the whole process, also seen by threads that start outside the flow that made
    /// it. Only a host that runs one game in its process (the desktop window) does this.
    /// </summary>
    public void ServeWholeProcess() => _wholeProcess = this;

    /// <summary>What the host provides: sound, links, notifications, language, folders, clock.</summary>
    public HostServices Services { get; }

    /// <summary>The design data the game loaded into this engine once, at install; the engine only keeps it.</summary>
    public object? Content { get; private set; }

    /// <summary>Keeps the game's loaded design data for the engine's whole life; a game installs it once.</summary>
    public void UseContent(object content)
    {
        if (Content is not null) throw new InvalidOperationException("this engine already has its content");
        Content = content;
    }

    public GameTime Time { get; }
    public Lifecycle Lifecycle { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public RealTimeTimers RealTime { get; }
    public MainThread MainThread { get; } = new();

    /// <summary>Faults of components' frame steps, logged once each; the game plays on past them.</summary>
    public ComponentFaults Faults { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; }
    public ApplicationState Application { get; }
    public ScreenState Screen { get; } = new();

    /// <summary>The picture under the mouse (the system cursor unless the game sets one).</summary>
    public PointerImage Cursor { get; } = new();
    public SortingLayers SortingLayers { get; }
    public RenderSystem Rendering { get; }
    public PointerSystem Pointer { get; }
    public ColliderRegistry Colliders { get; }

    /// <summary>Set by the physics layer when it is in use.</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>Every running tween; a new game starts with none and the default easing OutQuad.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>The tool and brush every paint surface shares.</summary>
    public PaintSettings PaintSettings { get; } = new();

    /// <summary>How paint surfaces get their strokes: the global switch and injected events.</summary>
    public PaintInput PaintInput { get; } = new();

    /// <summary>The notification schedule in the data folder, shown through the host's notification service.</summary>
    public NotificationCenter Notifications => _notifications ??=
        new NotificationCenter(NotificationCenter.DefaultSchedulePath(Services.DataFolder), Services.Notifications, Services.Clock,
            Services.NotificationWakeUp);

    /// <summary>The game's texts (assets/localization) in the user's language, read when first asked for.</summary>
    public LocalizationTables Localization => _localization ??=
        new LocalizationTables(Path.Combine(Application.AssetsPath, "localization"), LanguageCodes.ToCode(Application.SystemLanguage), MainThread);

    /// <summary>Extra work run at the very end of each frame (after destroys and scene swaps).</summary>
    public event Action? FrameEnded;

    internal long NextSerial() => ++_serial;

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    /// <summary>The value kept in a slot of this engine (see <see cref="PerEngine{T}"/>), or null before its first use.</summary>
    internal object? SlotAt(int index)
    {
        var slots = Volatile.Read(ref _slots);
        return index < slots.Length ? slots[index] : null;
    }

    /// <summary>Keeps <paramref name="value"/> in the slot unless another thread filled it first; returns what the slot holds.</summary>
    internal object PutSlot(int index, object value)
    {
        lock (_slotsLock)
        {
            var slots = _slots;
            if (index >= slots.Length)
            {
                var grown = new object?[Math.Max(index + 1, slots.Length * 2)];
                slots.CopyTo(grown, 0);
                slots = grown;
            }
            value = slots[index] ??= value;
            Volatile.Write(ref _slots, slots);
            return value;
        }
    }

    /// <summary>Runs one frame in the order the game's components rely on.</summary>
    public void RunFrame(double realDeltaSeconds, RawInput input)
    {
        // The game being stepped is the one its components reach, whichever flow steps it.
        if (Ambient.Value != this) Ambient.Value = this;

        // 1. input
        Time.BeginFrame(realDeltaSeconds);
        Screen.NoteSize();
        Input.DragDistance = Screen.DragDistance;
        Input.BeginFrame(input, Time.FrameCount);
        if (Application.BackKeyQuits && Input.GetKeyDown(KeyNames.Escape)) Application.Quit();

        // 2. fixed steps
        _fixedAccumulator += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Physics?.Step(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        Time.FixedStepRemainder = (float)Math.Max(0, _fixedAccumulator);

        // 3. pointer events, against a layout that knows of a new scene or a resized window since the last frame
        Rendering.LayoutCanvases();
        Pointer.Process();

        // 4. start, update
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();

        // 5. delayed calls, coroutines, tweens, main-thread work
        Scheduler.Update();
        Tweens.Update(Time.DeltaTime);
        RealTime.Update();
        MainThread.Drain(Faults);

        // 6. late update (camera follow, parallax)
        Lifecycle.RunLateUpdates();

        // 7. render
        Rendering.LayoutCanvases();
        Rendering.BuildDrawList();

        // 8. end of frame
        Lifecycle.FlushDestroys();
        Scenes.EndOfFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Destroys everything and stops being the current game.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        // The components' last steps reach this game, whichever flow shuts it down.
        var before = Ambient.Value;
        Ambient.Value = this;
        try
        {
            Scenes.DestroyAll();
            Lifecycle.FlushDestroys();
        }
        finally
        {
            Ambient.Value = before == this ? null : before;
            if (_wholeProcess == this) _wholeProcess = null;
        }
    }
}
