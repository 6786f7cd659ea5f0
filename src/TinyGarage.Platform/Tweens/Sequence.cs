namespace TinyGarage.Platform.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween: <see cref="Append"/> queues after everything so
/// far, <see cref="Join"/> runs with the last added tween, <see cref="Insert(float, Tween)"/> places at a time. Callbacks run once
/// each time the playhead passes them going forward. A restarting loop puts every tween back to its start before the
/// next round. Its own easing bends the whole timeline and defaults to Linear, so the times written down are the
/// times played. A sequence is filled before it starts; tweens put in it must be fresh (not yet played).
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private double _lastAddedStart;
    private int _lastRound = -1;
    private double _lastTime;
    private bool _atStart = true; // the next forward move also fires the callbacks standing at time 0

    internal Sequence(TweenSystem system) : base(0, Ease.Linear, system)
    {
    }

    /// <summary>Puts <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(DurationSeconds, tween);

    /// <summary>Runs <paramref name="tween"/> together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAddedStart, tween);

    /// <summary>Puts <paramref name="tween"/> at <paramref name="atPosition"/> seconds of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Insert((double)atPosition, tween);

    /// <summary>Puts <paramref name="tween"/> at the very start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdopt(tween)) return this;
        Shift(tween.Span);
        return Insert(0.0, tween);
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (CanChange()) DurationSeconds += Math.Max(0, interval);
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything later.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (CanChange()) Shift(Math.Max(0, interval));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)DurationSeconds, callback);

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches <paramref name="atPosition"/>.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanChange()) return this;
        double at = Math.Max(0, atPosition);
        Add(new Item { Start = at, Callback = callback });
        DurationSeconds = Math.Max(DurationSeconds, at);
        return this;
    }

    private Sequence Insert(double at, Tween tween)
    {
        if (!CanAdopt(tween)) return this;
        at = Math.Max(0, at);
        tween.Parent = this;
        if (tween.LoopCount < 0)
        {
            Core.Log.Error("an endless tween inside a sequence plays once");
            tween.LoopCount = 1;
        }
        Add(new Item { Start = at, Tween = tween });
        _lastAddedStart = at;
        DurationSeconds = Math.Max(DurationSeconds, at + tween.Span);
        return this;
    }

    private bool CanChange()
    {
        if (!Started && Position == 0 && !Killed) return true;
        Core.Log.Error("a sequence cannot be changed once it has started");
        return false;
    }

    private bool CanAdopt(Tween tween)
    {
        if (!CanChange()) return false;
        if (tween == this || tween.Parent is not null || tween.Started || tween.Position > 0 || tween.Killed)
        {
            Core.Log.Error("only a fresh tween can go into a sequence");
            return false;
        }
        return true;
    }

    /// <summary>Keeps the items in timeline order (stable: equal starts keep the order they were added in).</summary>
    private void Add(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private void Shift(double by)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Start += by;
            _items[i] = it;
        }
        _lastAddedStart += by;
        DurationSeconds += by;
    }

    private protected override void CaptureStart()
    {
        // Each tween inside takes its own start when the playhead reaches it.
    }

    private protected override void Render(int round, double progress, bool callbacks)
    {
        double length = DurationSeconds;
        double time = Math.Clamp(length * Easing.Evaluate(EaseType, progress), 0, length);

        bool fresh = _lastRound < 0;
        if (fresh)
        {
            _lastRound = 0;
            _lastTime = 0;
        }

        if (round == _lastRound)
        {
            Advance(_lastTime, time, callbacks, fromInclusive: _atStart && _lastTime == 0);
        }
        else if (round > _lastRound)
        {
            double current = _lastTime;
            bool inclusive = _atStart && _lastTime == 0;
            for (int r = _lastRound; r < round && !Killed; r++)
            {
                // Finish the round that was playing, then set up the next one.
                bool wasBackward = LoopKind == LoopType.Yoyo && (r & 1) == 1;
                double roundEnd = wasBackward ? 0 : length;
                Advance(current, roundEnd, callbacks, inclusive);
                if (LoopKind == LoopType.Restart)
                {
                    Advance(length, 0, callbacks: false, fromInclusive: false);
                    ResetChildCompletions();
                    current = 0;
                    inclusive = true;
                }
                else
                {
                    current = roundEnd;
                    inclusive = false;
                }
            }
            if (Killed) return;
            Advance(current, time, callbacks, inclusive);
        }
        else
        {
            // Rewound by an enclosing sequence.
            Advance(_lastTime, 0, callbacks: false, fromInclusive: false);
            ResetChildCompletions();
            Advance(0, time, callbacks, fromInclusive: true);
        }
        _lastRound = round;
        _lastTime = time;
        _atStart = !callbacks && time == 0; // only a rewind leaves the start callbacks due again
    }

    private void Advance(double from, double to, bool callbacks, bool fromInclusive)
    {
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Start > to) break;
                if (it.Callback is not null)
                {
                    if (callbacks && (it.Start > from || (fromInclusive && it.Start == from)))
                    {
                        it.Callback();
                        if (Killed) return;
                    }
                    continue;
                }
                var t = it.Tween!;
                if (t.Killed || t.IsTargetGone()) continue;
                double p = Math.Min(to - it.Start, t.Span);
                if (t.Started && p == t.Position) continue;
                bool done = t.GoTo(p, callbacks);
                if (done && callbacks && !t.CompletionFired)
                {
                    t.CompletionFired = true;
                    t.CompleteCallback?.Invoke();
                    if (Killed) return;
                }
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                var t = it.Tween;
                if (t is null || t.Killed || t.IsTargetGone()) continue;
                if (!t.Started && t.Position == 0) continue;
                double p = Math.Clamp(to - it.Start, 0, t.Span);
                if (p == t.Position) continue;
                t.GoTo(p, callbacks: false);
                if (p < t.Span) t.ResetCompletion();
            }
        }
    }

    private void ResetChildCompletions()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.ResetCompletion();
    }

    internal override void ResetCompletion()
    {
        base.ResetCompletion();
        ResetChildCompletions();
    }

    /// <summary>
    /// Gone when its own target is gone, or, with no target of its own, when every tween in it has lost its object
    /// (a pop-in of a popup that has been destroyed). A sequence of pure intervals and callbacks never is.
    /// </summary>
    internal override bool IsTargetGone()
    {
        if (TargetObject is not null) return IsGone(TargetObject);
        bool any = false;
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            if (t is null || !t.HasSubject()) continue;
            any = true;
            if (!t.IsTargetGone()) return false;
        }
        return any;
    }

    internal override bool HasSubject()
    {
        if (TargetObject is not null) return true;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Tween?.HasSubject() == true) return true;
        return false;
    }

    internal override bool Concerns(object targetOrId)
    {
        if (base.Concerns(targetOrId)) return true;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Tween?.Concerns(targetOrId) == true) return true;
        return false;
    }
}
