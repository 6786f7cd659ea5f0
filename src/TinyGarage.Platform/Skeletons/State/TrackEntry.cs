namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// One animation playing, or waiting to play, on a track. Times are in the entry's own track time,
/// which runs at <see cref="TimeScale"/> times game time (0 freezes the entry).
/// </summary>
/// <remarks>Whatever is read or set here first lets a held-back state catch up (see <see cref="AnimationState"/>).</remarks>
public sealed class TrackEntry
{
    private readonly AnimationState _state;
    private bool _loop;
    private float _timeScale = 1f;
    private float _delay;
    private float _trackTime;
    private float _mixDuration;
    private float _mixTime;
    private TrackEntry? _mixingFrom;
    private TrackEntry? _next;
    private bool _isCurrent;
    private bool _hasEnded;
    private Action<TrackEntry>? _start, _complete, _end;

    internal TrackEntry(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        _state = state;
        TrackIndex = trackIndex;
        Animation = animation;
        _loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }

    public bool Loop
    {
        get { _state.Reach(); return _loop; }
        set { _state.Reach(); _loop = value; }
    }

    /// <summary>Playing speed of this entry: 1 normal, 0 frozen.</summary>
    public float TimeScale
    {
        get { _state.Reach(); return _timeScale; }
        set { _state.Reach(); _timeScale = value; }
    }

    /// <summary>
    /// For a queued entry: the previous entry's track time at which this one starts. Fixed when the
    /// entry is queued; 0 once it plays.
    /// </summary>
    public float Delay
    {
        get { _state.Reach(); return _delay; }
        internal set => _delay = value;
    }

    /// <summary>How long this entry has played, in its own time.</summary>
    public float TrackTime
    {
        get { _state.Reach(); return _trackTime; }
        internal set => _trackTime = value;
    }

    /// <summary>How long this entry blends in over the one it replaced.</summary>
    public float MixDuration
    {
        get { _state.Reach(); return _mixDuration; }
        set { _state.Reach(); _mixDuration = value; }
    }

    /// <summary>Seconds of the blend gone by.</summary>
    public float MixTime
    {
        get { _state.Reach(); return _mixTime; }
        internal set => _mixTime = value;
    }

    /// <summary>The entry this one is blending out, until the mix is over.</summary>
    public TrackEntry? MixingFrom
    {
        get { _state.Reach(); return _mixingFrom; }
        internal set => _mixingFrom = value;
    }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next
    {
        get { _state.Reach(); return _next; }
        internal set => _next = value;
    }

    /// <summary>True while this entry is the one playing on its track.</summary>
    public bool IsCurrent
    {
        get { _state.Reach(); return _isCurrent; }
        internal set => _isCurrent = value;
    }

    /// <summary>True once the entry has left its track (replaced and blended out, or cleared).</summary>
    public bool HasEnded
    {
        get { _state.Reach(); return _hasEnded; }
        internal set => _hasEnded = value;
    }

    public event Action<TrackEntry>? Start
    {
        add { _state.Reach(); _start += value; }
        remove { _state.Reach(); _start -= value; }
    }

    public event Action<TrackEntry>? Complete
    {
        add { _state.Reach(); _complete += value; }
        remove { _state.Reach(); _complete -= value; }
    }

    public event Action<TrackEntry>? End
    {
        add { _state.Reach(); _end += value; }
        remove { _state.Reach(); _end -= value; }
    }

    internal bool HasCompleteListeners => _complete is not null;

    internal void RaiseStart() => _start?.Invoke(this);
    internal void RaiseComplete() => _complete?.Invoke(this);
    internal void RaiseEnd() => _end?.Invoke(this);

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

    public override string ToString() => $"TrackEntry({Animation.Name}{(_loop ? ", loop" : "")})";
}
