namespace TinyGarage.Platform.Animation;

/// <summary>A state of an animator: a clip (or none, for a still pose) played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, AnimationClip? clip, float speed)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public int Index { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }

    /// <summary>The state taken when a clip that does not loop reaches its end; -1 to hold the last pose.</summary>
    public int ExitAtEnd { get; internal set; } = -1;

    internal TriggerTransition[] Transitions = [];
}

/// <summary>Leave for <see cref="To"/> when <see cref="Trigger"/> is set.</summary>
internal readonly record struct TriggerTransition(int Trigger, int To);

/// <summary>
/// An animator's states, the triggers that move between them and the exits taken when a clip ends.
/// Immutable once built (<see cref="AnimatorControllerBuilder"/>), so every copy of an object shares it;
/// the current state and the set triggers live on each <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _stateIndex;
    private readonly Dictionary<string, int> _triggerIndex;

    internal AnimatorController(AnimatorState[] states, int defaultState, string[] triggers, TriggerTransition[] fromAnyState)
    {
        States = states;
        DefaultState = defaultState;
        Triggers = triggers;
        FromAnyState = fromAnyState;
        _stateIndex = states.ToDictionary(s => s.Name, s => s.Index, StringComparer.Ordinal);
        _triggerIndex = triggers.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i, StringComparer.Ordinal);
    }

    public IReadOnlyList<AnimatorState> States { get; }
    public int DefaultState { get; }
    public IReadOnlyList<string> Triggers { get; }
    internal TriggerTransition[] FromAnyState { get; }

    /// <summary>The index of a state by name, or -1.</summary>
    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The index of a trigger by name, or -1.</summary>
    public int TriggerIndex(string name) => _triggerIndex.TryGetValue(name, out var i) ? i : -1;
}
