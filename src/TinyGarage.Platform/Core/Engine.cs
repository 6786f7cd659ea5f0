using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Events;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Core;

/// <summary>A system that steps physics in the fixed part of the frame and reports contacts.</summary>
public interface IPhysicsSystem
{
    void Step(float dt);
}

/// <summary>A system that advances tweens in frame step 5.</summary>
public interface ITweenSystem
{
    void Update(float dt);
}

/// <summary>
/// The running game: clock, input, scenes, components, scheduling and drawing, stepped one frame at a
/// time by a host (the desktop window or the headless host). There is one at a time: <see cref="Current"/>.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;
    private long _serial;
    private double _fixedAccumulator;

    public Engine(int? randomSeed = null)
    {
        _current?.Shutdown();
        _current = this;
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
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("no game is running");
    public static bool IsRunning => _current is not null;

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
    public ApplicationState Application { get; } = new();
    public ScreenState Screen { get; } = new();

    /// <summary>The picture under the mouse (the system cursor unless the game sets one).</summary>
    public PointerImage Cursor { get; } = new();
    public SortingLayers SortingLayers { get; }
    public RenderSystem Rendering { get; }
    public PointerSystem Pointer { get; }
    public ColliderRegistry Colliders { get; }

    /// <summary>Set by the physics layer when it is in use.</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>Set by the tween engine when it is in use.</summary>
    public ITweenSystem? Tweens { get; set; }

    /// <summary>Extra work run at the very end of each frame (after destroys and scene swaps).</summary>
    public event Action? FrameEnded;

    internal long NextSerial() => ++_serial;

    /// <summary>Runs one frame in the order the game's components rely on.</summary>
    public void RunFrame(double realDeltaSeconds, RawInput input)
    {
        // 1. input
        Time.BeginFrame(realDeltaSeconds);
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
        Tweens?.Update(Time.DeltaTime);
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
        if (_current != this) return;
        Scenes.DestroyAll();
        Lifecycle.FlushDestroys();
        _current = null;
    }
}
