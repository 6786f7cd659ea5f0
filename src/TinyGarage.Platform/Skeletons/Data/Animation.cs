namespace TinyGarage.Platform.Skeletons;

/// <summary>A named set of timelines; its duration is the time of its last key (or as given).</summary>
public sealed class Animation
{
    private readonly Timeline[] _timelines;

    public Animation(string name, IEnumerable<Timeline> timelines, float? duration = null)
    {
        Name = name;
        _timelines = timelines.ToArray();
        float last = 0f;
        foreach (var t in _timelines) last = Math.Max(last, t.Duration);
        Duration = Math.Max(duration ?? last, 0f);
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines => _timelines;

    /// <summary>Poses the skeleton at an animation time, blended in by <paramref name="weight"/>.</summary>
    public void Apply(Skeleton skeleton, float time, float weight, bool attachments)
    {
        if (weight <= 0f && !attachments) return;
        var timelines = _timelines;
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(skeleton, time, weight, attachments);
    }

    public override string ToString() => $"Animation({Name}, {Duration:0.###} s)";
}
