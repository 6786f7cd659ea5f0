namespace TinyGarage.Platform.Animation;

/// <summary>
/// Builds a state machine in code. The first state added is the one an animator starts in unless
/// <see cref="StartIn"/> names another.
/// <code>
/// new AnimatorControllerBuilder()
///     .State("Hidden")
///     .State("Show", showClip)
///     .State("Shown", idleClip)
///     .OnTrigger("Hidden", "startAnimation", "Show")
///     .AtEnd("Show", "Shown")
///     .Build();
/// </code>
/// Names that do not match a state fail at <see cref="Build"/>, where the scene is being put together.
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly List<(string Name, AnimationClip? Clip, float Speed)> _states = new();
    private readonly List<(string From, string Trigger, string To)> _transitions = new();
    private readonly List<(string Trigger, string To)> _fromAny = new();
    private readonly List<(string From, string To)> _exits = new();
    private string? _start;

    public AnimatorControllerBuilder State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"the state \"{name}\" is already there", nameof(name));
        _states.Add((name, clip, speed));
        return this;
    }

    public AnimatorControllerBuilder StartIn(string state)
    {
        _start = state;
        return this;
    }

    /// <summary>In <paramref name="from"/>, the trigger <paramref name="trigger"/> moves to <paramref name="to"/>.</summary>
    public AnimatorControllerBuilder OnTrigger(string from, string trigger, string to)
    {
        _transitions.Add((from, trigger, to));
        return this;
    }

    /// <summary>In any state, the trigger moves to <paramref name="to"/> (checked after the state's own triggers).</summary>
    public AnimatorControllerBuilder OnTriggerFromAnyState(string trigger, string to)
    {
        _fromAny.Add((trigger, to));
        return this;
    }

    /// <summary>When the clip of <paramref name="from"/> has played to its end, move to <paramref name="to"/>.</summary>
    public AnimatorControllerBuilder AtEnd(string from, string to)
    {
        _exits.Add((from, to));
        return this;
    }

    public AnimatorController Build()
    {
        if (_states.Count == 0) throw new InvalidOperationException("an animator needs at least one state");
        var states = _states.Select((s, i) => new AnimatorState(i, s.Name, s.Clip, s.Speed)).ToArray();
        int Index(string name) =>
            Array.FindIndex(states, s => s.Name == name) is var i and >= 0 ? i : throw new InvalidOperationException($"no state \"{name}\" in the animator");

        var triggers = _transitions.Select(t => t.Trigger).Concat(_fromAny.Select(t => t.Trigger)).Distinct(StringComparer.Ordinal).ToArray();
        int TriggerOf(string name) => Array.IndexOf(triggers, name);

        foreach (var group in _transitions.GroupBy(t => Index(t.From)))
            states[group.Key].Transitions = group.Select(t => new TriggerTransition(TriggerOf(t.Trigger), Index(t.To))).ToArray();
        foreach (var (from, to) in _exits)
        {
            var state = states[Index(from)];
            if (state.ExitAtEnd >= 0) throw new InvalidOperationException($"the state \"{from}\" already has an exit at its end");
            state.ExitAtEnd = Index(to);
        }
        var any = _fromAny.Select(t => new TriggerTransition(TriggerOf(t.Trigger), Index(t.To))).ToArray();
        return new AnimatorController(states, _start is null ? 0 : Index(_start), triggers, any);
    }
}
