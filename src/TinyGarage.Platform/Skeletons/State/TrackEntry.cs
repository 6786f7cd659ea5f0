namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// One animation playing, or waiting to play, on a track. Times are in the entry's own track time,
/// which runs at <see cref="TimeScale"/> times game time (0 freezes the entry).
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Playing speed of this entry: 1 normal, 0 frozen.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// For a queued entry: the previous entry's track time at which this one starts. Fixed when the
    /// entry is queued; 0 once it plays.
    /// </summary>
    public float Delay { get; internal set; }

    /// <summary>How long this entry has played, in its own time.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>How long this entry blends in over the one it replaced.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of the blend gone by.</summary>
    public float MixTime { get; internal set; }

    /// <summary>The entry this one is blending out, until the mix is over.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>True while this entry is the one playing on its track.</summary>
    public bool IsCurrent { get; internal set; }

    /// <summary>True once the entry has left its track (replaced and blended out, or cleared).</summary>
    public bool HasEnded { get; internal set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    internal bool HasCompleteListeners => Complete is not null;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    /// <summary>Where in the animation the entry is: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return 0f;
            if (Loop) return TrackTime % d;
            return Math.Min(TrackTime, d);
        }
    }

    /// <summary>True when a non-looping entry has reached the end of its animation.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>
    /// The track time at which this entry completes: the end of the animation, or of the current
    /// round for a loop; now, when a one-off has already ended.
    /// </summary>
    public float TrackComplete
    {
        get
        {
            float d = Animation.Duration;
            if (d > 0f)
            {
                if (Loop) return d * (1 + (int)(TrackTime / d));
                if (TrackTime < d) return d;
            }
            return TrackTime;
        }
    }

    public override string ToString() => $"TrackEntry({Animation.Name}{(Loop ? ", loop" : "")})";
}
