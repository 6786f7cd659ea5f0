using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: the current state's clip drives properties of the
/// object and its children, and its events call named operations on the object's components. Named triggers
/// move between states (a trigger stays set until a transition uses it or it is reset, and setting it twice
/// is the same as once); a clip that does not loop may move on by itself when it ends.
/// <para>
/// Clips and state machines are built in code by the scene builders (<see cref="AnimationClipBuilder"/>,
/// <see cref="AnimatorControllerBuilder"/>), next to the objects they animate, so a renamed child shows up
/// where the scene is built. The animator ties curves and events to objects and operations the first time it
/// runs (logging what it cannot find), then plays on game time without allocating.
/// </para>
/// <para>Switching the object off pauses the animator where it is; it does not go back to its first state.</para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The state machine; shared by every copy of the object.</summary>
    public AnimatorController? controller { get; set; }

    /// <summary>Playback speed of every state.</summary>
    public float speed { get; set; } = 1f;

    [NotCopied] private AnimatorController? _boundTo;
    [NotCopied] private BoundClip?[] _stateClips = [];
    [NotCopied] private bool[] _triggers = [];
    [NotCopied] private int _state = -1;
    [NotCopied] private float _time;
    [NotCopied] private int _nextEvent;
    [NotCopied] private int _entries;

    /// <summary>The current state's name, or null before the animator has a controller.</summary>
    public string? CurrentStateName
    {
        get
        {
            EnsureBound();
            return _state >= 0 ? controller!.States[_state].Name : null;
        }
    }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Sets a trigger; the next update takes the first transition from the current state that waits on it.</summary>
    public void SetTrigger(string name)
    {
        int i = Trigger(name);
        if (i >= 0) _triggers[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Trigger(name);
        if (i >= 0) _triggers[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Trigger(name);
        return i >= 0 && _triggers[i];
    }

    /// <summary>Jumps straight into a state, from the start of its clip.</summary>
    public void Play(string state)
    {
        if (!EnsureBound()) return;
        int i = controller!.StateIndex(state);
        if (i < 0)
        {
            Log.Error($"Animator on \"{Name}\": no state \"{state}\"");
            return;
        }
        Enter(i);
    }

    protected override void Update()
    {
        if (!EnsureBound()) return;
        TakeTriggeredTransition();
        Advance(Time.deltaTime * speed);
    }

    private int Trigger(string name)
    {
        if (!EnsureBound()) return -1;
        int i = controller!.TriggerIndex(name);
        if (i < 0) Log.Error($"Animator on \"{Name}\": no trigger \"{name}\"");
        return i;
    }

    private bool EnsureBound()
    {
        var c = controller;
        if (c is null) return false;
        if (ReferenceEquals(c, _boundTo)) return true;
        _boundTo = c;
        var byClip = new Dictionary<AnimationClip, BoundClip>();
        _stateClips = new BoundClip?[c.States.Count];
        for (int i = 0; i < _stateClips.Length; i++)
        {
            var clip = c.States[i].Clip;
            if (clip is null) continue;
            if (!byClip.TryGetValue(clip, out var bound)) byClip[clip] = bound = new BoundClip(clip, GameObject, Name);
            _stateClips[i] = bound;
        }
        _triggers = new bool[c.Triggers.Count];
        Enter(c.DefaultState);
        return true;
    }

    private void TakeTriggeredTransition()
    {
        var c = controller!;
        if (TryTake(c.States[_state].Transitions)) return;
        TryTake(c.FromAnyState);
    }

    private bool TryTake(TriggerTransition[] transitions)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (!_triggers[t.Trigger]) continue;
            _triggers[t.Trigger] = false;
            Enter(t.To);
            return true;
        }
        return false;
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0f;
        _nextEvent = 0;
        _entries++;
        _stateClips[state]?.Sample(0f);
    }

    private void Advance(float dt)
    {
        var st = controller!.States[_state];
        var bound = _stateClips[_state];
        float length = bound?.Clip.Length ?? 0f;
        float time = _time + dt * st.Speed;
        int entry = _entries;

        if (bound is not null && bound.Clip.Loop && length > 0f)
        {
            while (time >= length)
            {
                if (!FireEvents(bound, length, entry)) return;
                time -= length;
                _nextEvent = 0;
            }
            if (!FireEvents(bound, time, entry)) return;
            _time = time;
            bound.Sample(time);
            return;
        }

        if (time > length) time = length;
        if (bound is not null && !FireEvents(bound, time, entry)) return;
        _time = time;
        bound?.Sample(time);
        if (time >= length && st.ExitAtEnd >= 0) Enter(st.ExitAtEnd);
    }

    /// <summary>
    /// Calls the events up to <paramref name="upTo"/> not yet called in this pass through the clip; false when
    /// one of them moved the animator to another state (the rest then belong to a clip no longer playing).
    /// </summary>
    private bool FireEvents(BoundClip bound, float upTo, int entry)
    {
        var events = bound.Events;
        while (_nextEvent < events.Length && events[_nextEvent].Time <= upTo)
        {
            events[_nextEvent++].Invoke();
            if (_entries != entry) return false;
        }
        return true;
    }
}
