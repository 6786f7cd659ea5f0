namespace TinyGarage.Platform.Core;

/// <summary>
/// Game time and real time. Game time is the real frame time, clamped to at most a third of a second,
/// times <see cref="TimeScale"/>; physics steps in <see cref="FixedDeltaTime"/> slices of game time.
/// </summary>
public sealed class GameTime
{
    public const float MaximumDeltaTime = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time => (float)TimeExact;
    public double TimeExact { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeExact;
    public double UnscaledTimeExact { get; private set; }

    /// <summary>Wall-clock seconds since start (the headless host advances it by its fixed step).</summary>
    public float RealtimeSinceStartup => (float)RealtimeExact;
    public double RealtimeExact { get; private set; }

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public long FrameCount { get; private set; }

    /// <summary>
    /// Game time gathered towards the next fixed step once this frame's steps have run (0 up to one step), so that
    /// what is drawn can be placed between the last two physics poses instead of jumping at 50 steps a second.
    /// </summary>
    public float FixedStepRemainder { get; internal set; }

    /// <summary>True while FixedUpdate and the physics step run, so <see cref="DeltaTime"/> reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>How many of the last frames' steps of game time are remembered.</summary>
    internal const int RememberedSteps = 4096;

    // Work that sat out some frames (a skeleton waiting off screen) takes their steps later, one by one.
    private readonly float[] _steps = new float[RememberedSteps];

    /// <summary>The game time <paramref name="frame"/> advanced by; only the last <see cref="RememberedSteps"/> frames are known.</summary>
    internal float StepOf(long frame) => _steps[(int)(frame & (RememberedSteps - 1))];

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        RealtimeExact += realDelta;
        var clamped = (float)Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTimeExact += clamped;
        DeltaTime = clamped * TimeScale;
        TimeExact += DeltaTime;
        _steps[(int)(FrameCount & (RememberedSteps - 1))] = DeltaTime;
    }

    /// <summary>The delta a component sees: the fixed step inside physics, the frame step otherwise.</summary>
    public float CurrentDelta => InFixedStep ? FixedDeltaTime : DeltaTime;
}

/// <summary>Static access to the running game's clock, for components.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Time.CurrentDelta;
    public static float unscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;
    public static float time => Engine.Current.Time.Time;
    public static float realtimeSinceStartup => Engine.Current.Time.RealtimeSinceStartup;
    public static float fixedDeltaTime => Engine.Current.Time.FixedDeltaTime;
    public static long frameCount => Engine.Current.Time.FrameCount;

    public static float timeScale
    {
        get => Engine.Current.Time.TimeScale;
        set => Engine.Current.Time.TimeScale = value;
    }
}
