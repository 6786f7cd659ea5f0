namespace TinyGarage.Platform.Skeletons;

/// <summary>
/// Plays animations on numbered tracks. Setting an animation replaces what plays on the track at once
/// (blending over the mix time); adding one queues it after the track's last entry, or starts it at
/// once on an empty track. A queued entry with a positive delay starts that long after the previous
/// entry started; with a delay of 0 (or less) it starts when the previous entry completes, less the
/// mix time, so the blend ends just as the previous animation does. A looping entry repeats until
/// something is set or queued after it.
/// </summary>
public sealed class AnimationState
{
    // Track times add up frame steps in floats; a boundary reached to within this is reached, so a
    // queued entry starts in the frame its time comes rather than one frame late.
    private const float TimeTolerance = 1e-4f;

    private TrackEntry?[] _tracks = new TrackEntry?[4];

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    private float _timeScale = 1f;
    private Action<TrackEntry>? _start, _complete, _end;

    /// <summary>Speed of every track.</summary>
    public float TimeScale
    {
        get { Reach(); return _timeScale; }
        set { Reach(); _timeScale = value; }
    }

    public int TrackCount
    {
        get { Reach(); return _tracks.Length; }
    }

    public event Action<TrackEntry>? Start
    {
        add { Reach(); _start += value; }
        remove { Reach(); _start -= value; }
    }

    public event Action<TrackEntry>? Complete
    {
        add { Reach(); _complete += value; }
        remove { Reach(); _complete -= value; }
    }

    public event Action<TrackEntry>? End
    {
        add { Reach(); _end += value; }
        remove { Reach(); _end -= value; }
    }

    // A skeleton waiting off screen may hold its state back: it stops stepping it and takes the missed steps
    // later, one by one, exactly as they came. Anything that reaches the state or one of its entries first
    // has it catch up, so no one ever sees a state behind its time.
    internal bool HeldBack;
    internal Action? CatchUp;

    internal void Reach()
    {
        if (HeldBack) CatchUp!();
    }

    /// <summary>
    /// Whether stepping the state only moves its tracks' times on: no blend or queued entry to start or end,
    /// and no one listening for completions. Only such a state may be held back.
    /// </summary>
    internal bool IsQuiet
    {
        get
        {
            if (_complete is not null) return false;
            foreach (var e in _tracks)
                if (e is not null && (e.MixingFrom is not null || e.Next is not null || e.HasCompleteListeners)) return false;
            return true;
        }
    }

    public TrackEntry? GetCurrent(int track)
    {
        Reach();
        return track >= 0 && track < _tracks.Length ? _tracks[track] : null;
    }

    /// <summary>The last entry queued on the track (the current one when nothing waits).</summary>
    public TrackEntry? GetLast(int track)
    {
        var e = GetCurrent(track);
        while (e?.Next is not null) e = e.Next;
        return e;
    }

    public TrackEntry SetAnimation(int track, string animationName, bool loop) =>
        SetAnimation(track, Require(animationName), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        Reach();
        EnsureTrack(track);
        var current = _tracks[track];
        var entry = new TrackEntry(this, track, animation, loop);
        if (current is not null)
        {
            DiscardQueue(current);
            entry.MixDuration = Data.Mix.Get(current.Animation, animation);
            BeginMix(entry, current);
        }
        MakeCurrent(track, entry);
        return entry;
    }

    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay) =>
        AddAnimation(track, Require(animationName), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        Reach();
        EnsureTrack(track);
        var last = GetLast(track);
        var entry = new TrackEntry(this, track, animation, loop);
        if (last is null)
        {
            MakeCurrent(track, entry);
            return entry;
        }
        entry.MixDuration = Data.Mix.Get(last.Animation, animation);
        if (delay <= 0f) delay = Math.Max(delay + last.TrackComplete - entry.MixDuration, 0f);
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops the track at once: its entries, queued and blending ones included, end.</summary>
    public void ClearTrack(int track)
    {
        Reach();
        var current = GetCurrent(track);
        if (current is null) return;
        _tracks[track] = null;
        DiscardQueue(current);
        EndWithMixes(current);
    }

    public void ClearTracks()
    {
        Reach();
        for (int i = 0; i < _tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds of game time.</summary>
    public void Update(float delta)
    {
        Reach();
        delta *= _timeScale;
        // Listeners may set or queue animations from inside the events raised here, so the track
        // is read again after each of them.
        for (int i = 0; i < _tracks.Length; i++)
        {
            var e = _tracks[i];
            if (e is null) continue;
            AdvanceMixes(e, delta);

            float before = e.TrackTime;
            e.TrackTime += delta * e.TimeScale;
            RaiseCompletes(e, before, e.TrackTime);
            if (_tracks[i] != e) continue;

            // Move along the queue; a short entry may be passed over within one update.
            while (e.Next is { } next && e.TrackTime + TimeTolerance >= next.Delay)
            {
                float overshoot = Math.Max(e.TrackTime - next.Delay, 0f);
                float seconds = e.TimeScale > 0f ? Math.Min(overshoot / e.TimeScale, delta) : 0f;
                e.Next = null;
                next.Delay = 0f;
                next.TrackTime = seconds * next.TimeScale;
                BeginMix(next, e);
                next.MixTime = seconds;
                MakeCurrent(i, next);
                RaiseCompletes(next, 0f, next.TrackTime);
                if (_tracks[i] != next) break;
                e = next;
            }
        }
    }

    /// <summary>Poses the skeleton (already reset to its setup pose) from every track.</summary>
    public void Apply(Skeleton skeleton)
    {
        Reach();
        var tracks = _tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var e = tracks[i];
            if (e is not null) ApplyEntry(e, skeleton, 1f, true);
        }
    }

    private static void ApplyEntry(TrackEntry e, Skeleton skeleton, float weight, bool attachments)
    {
        float w = 1f;
        bool ownAttachments = attachments;
        if (e.MixingFrom is { } from)
        {
            w = e.MixDuration > 0f ? Math.Clamp(e.MixTime / e.MixDuration, 0f, 1f) : 1f;
            // Pictures swap at the middle of the blend: the older animation shows its eyes and
            // mouth until then.
            ApplyEntry(from, skeleton, weight * (1f - w), attachments && w < 0.5f);
            ownAttachments = attachments && w >= 0.5f;
        }
        e.Animation.Apply(skeleton, e.AnimationTime, weight * w, ownAttachments);
    }

    private void AdvanceMixes(TrackEntry e, float delta)
    {
        for (var to = e; to.MixingFrom is { } from; to = from)
        {
            float before = from.TrackTime;
            from.TrackTime += delta * from.TimeScale;
            RaiseCompletes(from, before, from.TrackTime);
            to.MixTime += delta;
            if (to.MixTime >= to.MixDuration)
            {
                to.MixingFrom = null;
                EndWithMixes(from);
                return;
            }
        }
    }

    private void BeginMix(TrackEntry entry, TrackEntry from)
    {
        from.IsCurrent = false;
        if (entry.MixDuration > 0f)
        {
            entry.MixingFrom = from;
            entry.MixTime = 0f;
        }
        else
        {
            EndWithMixes(from);
        }
    }

    private void MakeCurrent(int track, TrackEntry entry)
    {
        _tracks[track] = entry;
        entry.IsCurrent = true;
        entry.RaiseStart();
        _start?.Invoke(entry);
    }

    private void RaiseCompletes(TrackEntry e, float before, float after)
    {
        // Completing only tells listeners: with none, a skeleton looping its idle off screen skips the sums.
        if (_complete is null && !e.HasCompleteListeners) return;
        float d = e.Animation.Duration;
        bool completed;
        if (after <= before) completed = false;
        else if (d <= 0f) completed = before <= 0f;
        else if (e.Loop) completed = (int)((after + TimeTolerance) / d) > (int)((before + TimeTolerance) / d);
        else completed = before + TimeTolerance < d && after + TimeTolerance >= d;
        if (!completed) return;
        e.RaiseComplete();
        _complete?.Invoke(e);
    }

    private void DiscardQueue(TrackEntry entry)
    {
        var next = entry.Next;
        entry.Next = null;
        while (next is not null)
        {
            var after = next.Next;
            next.Next = null;
            EndEntry(next);
            next = after;
        }
    }

    private void EndWithMixes(TrackEntry entry)
    {
        for (var e = entry; e is not null;)
        {
            var from = e.MixingFrom;
            e.MixingFrom = null;
            EndEntry(e);
            e = from;
        }
    }

    private void EndEntry(TrackEntry e)
    {
        if (e.HasEnded) return;
        e.IsCurrent = false;
        e.HasEnded = true;
        e.RaiseEnd();
        _end?.Invoke(e);
    }

    private void EnsureTrack(int track)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track), "track numbers start at 0");
        if (track >= _tracks.Length) Array.Resize(ref _tracks, Math.Max(track + 1, _tracks.Length * 2));
    }

    private Animation Require(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"skeleton \"{Data.Name}\" has no animation \"{name}\"", nameof(name));
}
