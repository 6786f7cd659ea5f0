using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Tweens;

/// <summary>
/// One running change of a value over time (a move, a turn, a fade, a jump...) or a <see cref="Sequence"/> of them.
/// A tween is made by the <c>DO...</c> extension methods or <see cref="To"/>, set up with the fluent settings
/// (<see cref="TweenSettings"/>), and advanced by the <see cref="TweenSystem"/> in frame step 5 on game time.
/// Its start values are taken when it starts playing (after its delay), so a tween queued in a sequence starts
/// from wherever the previous one left the object. A finished or killed tween stays dead: its handle is never reused.
/// </summary>
public abstract class Tween
{
    internal Ease EaseType;
    internal float DelaySeconds;
    internal int LoopCount = 1; // -1: endless
    internal LoopType LoopKind;
    internal bool Relative;
    internal bool Unscaled;
    internal object? TargetObject;
    internal object? IdObject;
    internal Action? CompleteCallback;
    internal Action? UpdateCallback;
    internal Func<bool>? RestCondition;

    internal Sequence? Parent;
    internal double Position;      // place on its own timeline, delay included
    internal bool Started;         // start values taken
    internal bool Killed;
    internal bool Paused;
    internal bool CompletionFired; // inside a sequence: OnComplete already ran in this round

    protected double DurationSeconds;

    private protected Tween(double duration, Ease ease, TweenSystem system)
    {
        DurationSeconds = Math.Max(0, duration);
        EaseType = ease;
        system.Add(this);
    }

    public float Duration => (float)DurationSeconds;
    public float Delay => DelaySeconds;
    public int Loops => LoopCount;
    public object? Target => TargetObject;
    public object? Id => IdObject;

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)Position;

    /// <summary>Whether the tween is still alive: not finished, not killed.</summary>
    public bool IsActive() => !Killed;

    /// <summary>Alive and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying() => !Killed && !Paused;

    public void Pause() => Paused = true;

    public void Play() => Paused = false;

    /// <summary>
    /// Stops the tween where it stands without running its completion; with <paramref name="complete"/> it first jumps
    /// to its end values and runs OnComplete.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (complete) Complete();
        else Killed = true;
    }

    /// <summary>
    /// Jumps to the end values, runs OnComplete and ends the tween. An endless loop ends at the end of its current round.
    /// A tween inside a sequence is driven by the sequence and cannot be completed on its own.
    /// </summary>
    public void Complete()
    {
        if (Killed || Parent is not null) return;
        if (!IsTargetGone())
        {
            int round = LoopCount < 0 ? CurrentRound() : LoopCount - 1;
            RenderRoundEnd(round);
        }
        if (Killed) return; // an update callback killed it
        Killed = true;
        CompleteCallback?.Invoke();
    }

    // ---- the facade: the game starts and stops tweens through these ----

    /// <summary>The easing of tweens that name none (OutQuad unless the game changes it).</summary>
    public static Ease DefaultEase
    {
        get => Engine.Current.Tweens.DefaultEase;
        set => Engine.Current.Tweens.DefaultEase = value;
    }

    /// <summary>Number of tweens alive at the top level (tweens inside sequences are counted with their sequence).</summary>
    public static int ActiveCount => Engine.Current.Tweens.ActiveCount;

    /// <summary>A tween of any float reached through a getter and a setter (a camera's view size, a volume...).</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTween(getter, setter, endValue, duration, Engine.Current.Tweens);

    /// <summary>An empty sequence to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public static Sequence Sequence() => new(Engine.Current.Tweens);

    /// <summary>
    /// Stops every tween whose target or id is <paramref name="targetOrId"/> (and every sequence that moves it), without
    /// completing them unless <paramref name="complete"/> is set. A game object stands for its transform and components.
    /// Returns how many were stopped.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false) => Engine.Current.Tweens.Kill(targetOrId, complete);

    /// <summary>Stops every running tween of the game (what a scene does when it ends).</summary>
    public static void KillAll(bool complete = false) => Engine.Current.Tweens.KillAll(complete);

    /// <summary>Whether a live tween has <paramref name="targetOrId"/> as target or id (or moves it inside a sequence).</summary>
    public static bool IsTweening(object targetOrId) => Engine.Current.Tweens.IsTweening(targetOrId);

    // ---- the timeline ----

    /// <summary>Length of the whole timeline (delay plus every round); endless loops count once inside a sequence.</summary>
    internal double Span => DelaySeconds + DurationSeconds * Math.Max(1, LoopCount);

    /// <summary>Advances a top-level tween by one frame's delta.</summary>
    internal void Step(float dt)
    {
        if (IsTargetGone())
        {
            // The object went away under the tween: stop quietly, no completion.
            Killed = true;
            return;
        }
        if (Resting())
        {
            // The clock runs as it would; only the writing waits, so the first value shown again is the same one.
            Position += dt;
            return;
        }
        bool done = GoTo(Position + dt, callbacks: true);
        if (done && !Killed)
        {
            Killed = true;
            CompleteCallback?.Invoke();
        }
    }

    // Only an endless loop that has started and tells no one of its steps can skip writing: its values follow from
    // its clock alone, and no end or callback is missed meanwhile.
    private bool Resting() =>
        RestCondition is not null && LoopCount < 0 && Started && UpdateCallback is null && Position >= DelaySeconds
        && RestCondition();

    /// <summary>
    /// Moves to place <paramref name="p"/> of the timeline and shows the values there. Returns true when the
    /// timeline's end has been reached (never for an endless loop at the top level).
    /// </summary>
    internal bool GoTo(double p, bool callbacks)
    {
        Position = p;
        double local = p - DelaySeconds;
        if (local < 0)
        {
            // Still waiting: a fresh tween leaves its object alone; one that ran before (rewound in a sequence) shows its start.
            if (Started) Render(0, 0, callbacks: false);
            return false;
        }
        if (!Started)
        {
            Started = true;
            CaptureStart();
        }

        double d = DurationSeconds;
        int round;
        double within;
        bool done = false;
        bool endless = LoopCount < 0 && Parent is null;
        if (d <= 0)
        {
            round = Math.Max(0, LoopCount - 1);
            within = 1;
            done = true;
        }
        else if (endless)
        {
            double r = Math.Floor(local / d);
            round = r > int.MaxValue - 1 ? int.MaxValue - 1 : (int)r;
            within = (local - r * d) / d;
        }
        else
        {
            int rounds = Math.Max(1, LoopCount);
            if (local >= d * rounds)
            {
                round = rounds - 1;
                within = 1;
                done = true;
            }
            else
            {
                round = (int)Math.Floor(local / d);
                within = (local - round * d) / d;
            }
        }
        bool backward = LoopKind == LoopType.Yoyo && (round & 1) == 1;
        Render(round, backward ? 1 - within : within, callbacks);
        UpdateCallback?.Invoke();
        return done;
    }

    private int CurrentRound()
    {
        double local = Position - DelaySeconds;
        if (local <= 0 || DurationSeconds <= 0) return 0;
        double r = Math.Floor(local / DurationSeconds);
        return r > int.MaxValue - 1 ? int.MaxValue - 1 : (int)r;
    }

    private void RenderRoundEnd(int round)
    {
        if (!Started)
        {
            Started = true;
            CaptureStart();
        }
        Position = DelaySeconds + DurationSeconds * (round + 1);
        bool backward = LoopKind == LoopType.Yoyo && (round & 1) == 1;
        Render(round, backward ? 0 : 1, callbacks: true);
        UpdateCallback?.Invoke();
    }

    /// <summary>Takes the start values from the object (called once, when the tween first plays).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Shows the values at <paramref name="progress"/> (0..1) of round <paramref name="round"/>.</summary>
    private protected abstract void Render(int round, double progress, bool callbacks);

    /// <summary>Whether the object this tween writes to has been destroyed.</summary>
    internal abstract bool IsTargetGone();

    /// <summary>Whether this tween, or any tween inside it, has <paramref name="targetOrId"/> as target or id.</summary>
    internal virtual bool Concerns(object targetOrId)
    {
        if (ReferenceEquals(TargetObject, targetOrId)) return true;
        if (IdObject is not null && IdObject.Equals(targetOrId)) return true;
        // An object stands for everything on it: its transform and its components.
        return targetOrId is GameObject go && TargetObject switch
        {
            Transform t => t.GameObject == go,
            Component c => c.GameObject == go,
            _ => false,
        };
    }

    /// <summary>Whether the tween writes to an object that can be destroyed (sequences: whether any tween in them does).</summary>
    internal virtual bool HasSubject() => TargetObject is not null;

    /// <summary>Resets a rewound tween inside a sequence so its completion can run again next round.</summary>
    internal virtual void ResetCompletion() => CompletionFired = false;

    internal static bool IsGone(object? subject) => subject switch
    {
        Transform t => t.GameObject.IsDestroyed,
        EngineObject e => e.IsDestroyed,
        _ => false,
    };
}
