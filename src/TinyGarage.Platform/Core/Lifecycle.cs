namespace TinyGarage.Platform.Core;

/// <summary>
/// Runs the lifecycle steps of components: wakes them when their object is active, enables and
/// disables them as objects switch, keeps the update lists, and destroys. While a scene is being built
/// (or a copy made) the wake-up is deferred, so every field is set before Awake runs, as for scene data.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _deferred = new();
    private readonly List<Component> _startQueue = new();
    private readonly StepList _updates = new();
    private readonly StepList _lateUpdates = new();
    private readonly StepList _fixedUpdates = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private Component[] _buffer = new Component[64];
    private long _wakes;
    private int _defer;

    internal Lifecycle(Engine engine) => _engine = engine;

    public bool IsDeferring => _defer > 0;

    /// <summary>How many components each per-frame pass looks at (for tests and benchmarks).</summary>
    internal (int Updates, int LateUpdates, int FixedUpdates) StepCounts => (_updates.Count, _lateUpdates.Count, _fixedUpdates.Count);

    /// <summary>Holds back Awake/OnEnable until the returned scope ends (scope ends flush in creation order).</summary>
    public DeferScope Defer()
    {
        _defer++;
        return new DeferScope(this);
    }

    public readonly struct DeferScope : IDisposable
    {
        private readonly Lifecycle _owner;
        internal DeferScope(Lifecycle owner) => _owner = owner;
        public void Dispose() => _owner.EndDefer();
    }

    private void EndDefer()
    {
        if (--_defer > 0) return;
        while (_deferred.Count > 0)
        {
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var c in batch) Wake(c);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (_defer > 0) _deferred.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        c.WakeOrder = ++_wakes;
        c.Steps = LifecycleOverridesCache.Of(c.GetType());
        Follow(c);
        c.EngineAwake();
        try
        {
            c.CallAwake();
        }
        catch (Exception e)
        {
            _engine.Faults.Report(c, "Awake", e);
        }
        if (c.IsActiveAndEnabled && !c.EnabledCalled) Enable(c);
        Follow(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        c.EngineEnable();
        try
        {
            c.CallOnEnable();
        }
        catch (Exception e)
        {
            _engine.Faults.Report(c, "OnEnable", e);
        }
        if (!c.Started) _startQueue.Add(c);
        Follow(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try
        {
            c.CallOnDisable();
        }
        catch (Exception e)
        {
            _engine.Faults.Report(c, "OnDisable", e);
        }
        c.EngineDisable();
        Follow(c);
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.Awoken)
        {
            if (_defer == 0) Wake(c);
            return;
        }
        if (c.IsActiveAndEnabled) { if (!c.EnabledCalled) Enable(c); }
        else Disable(c);
        Follow(c);
    }

    internal void Activated(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Awoken)
            {
                if (_defer == 0) Wake(c);
            }
            else if (c.IsActiveAndEnabled && !c.EnabledCalled) Enable(c);
            Follow(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) Activated(child);
        }
    }

    internal void Deactivated(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            Disable(c);
            Follow(c);
            _engine.Scheduler.StopAll(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Deactivated(children[i].GameObject);
    }

    /// <summary>
    /// Puts the component in the step lists of its class, or takes it out, as it can take steps now or not.
    /// Called after every change that may switch it (its own switch, its object's or a parent's, waking,
    /// destroying, resting), so a frame's passes look only at components that run.
    /// </summary>
    private void Follow(Component c)
    {
        var wanted = c.Awoken && c.IsActiveAndEnabled ? c.Steps & ~c.Resting : LifecycleOverrides.None;
        var changed = wanted ^ c.Listed;
        if (changed == LifecycleOverrides.None) return;
        c.Listed = wanted;
        if ((changed & LifecycleOverrides.Update) != 0) Join(_updates, c, (wanted & LifecycleOverrides.Update) != 0);
        if ((changed & LifecycleOverrides.LateUpdate) != 0) Join(_lateUpdates, c, (wanted & LifecycleOverrides.LateUpdate) != 0);
        if ((changed & LifecycleOverrides.FixedUpdate) != 0) Join(_fixedUpdates, c, (wanted & LifecycleOverrides.FixedUpdate) != 0);
    }

    /// <summary>The component sits out these steps from now on (and takes the others again).</summary>
    internal void Rest(Component c, LifecycleOverrides steps)
    {
        c.Resting = steps;
        Follow(c);
    }

    private static void Join(StepList list, Component c, bool runs)
    {
        if (runs) list.Add(c);
        else list.Remove(c);
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        int n = Snapshot(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try
            {
                c.CallStart();
            }
            catch (Exception e)
            {
                _engine.Faults.Report(c, "Start", e);
            }
        }
    }

    // Where this frame's update pass is: the frame, and the waking order of the component it is calling
    // (below every order before the pass, above every order after it).
    private long _passFrame = -1;
    private long _passAt;

    internal void RunUpdates()
    {
        _passFrame = _engine.Time.FrameCount;
        _passAt = long.MinValue;
        RunList(_updates, 0);
        _passAt = long.MaxValue;
    }

    /// <summary>
    /// Whether this frame's update pass has gone past the place of <paramref name="c"/> in the order: a component
    /// that rested from its update knows so whether this frame's step is one it has missed already.
    /// </summary>
    internal bool UpdatePassWentBy(Component c) => _passFrame == _engine.Time.FrameCount && _passAt > c.WakeOrder;

    internal void RunLateUpdates() => RunList(_lateUpdates, 1);
    internal void RunFixedUpdates() => RunList(_fixedUpdates, 2);

    /// <summary>
    /// Calls the step of every component in the list that has started, in the order they woke. A component
    /// switched on by an earlier one's step still takes its step this pass, one switched off does not.
    /// </summary>
    private void RunList(StepList list, int which)
    {
        for (int i = 0; i < list.Count;)
        {
            var c = list[i];
            int version = list.Version;
            if (which == 0) _passAt = c.WakeOrder;
            if (c.Started) Call(c, which);
            // The list changed under this call: the next one is the first that woke after this component.
            i = list.Version == version ? i + 1 : list.FirstFrom(c.WakeOrder + 1);
        }
    }

    private void Call(Component c, int which)
    {
        try
        {
            switch (which)
            {
                case 0: c.CallUpdate(); break;
                case 1: c.CallLateUpdate(); break;
                default: c.CallFixedUpdate(); break;
            }
        }
        catch (Exception e)
        {
            _engine.Faults.Report(c, which switch { 0 => "Update", 1 => "LateUpdate", _ => "FixedUpdate" }, e);
        }
    }

    private int Snapshot(List<Component> list)
    {
        int n = list.Count;
        if (_buffer.Length < n) _buffer = new Component[Math.Max(n, _buffer.Length * 2)];
        list.CopyTo(_buffer);
        return n;
    }

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.IsPendingDestroy) return;
        obj.IsPendingDestroy = true;
        _pendingDestroy.Add(obj);
    }

    internal void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Component c: DestroyComponent(c, true); break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) Deactivated(go);
        MarkSubtreeDestroyed(go);
        go.Transform.DetachFromParentInternal();
        go.DetachFromSceneRoots();
    }

    private void MarkSubtreeDestroyed(GameObject go)
    {
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) MarkSubtreeDestroyed(children[i].GameObject);
        var comps = go.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i], false);
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        _engine.Scheduler.StopAll(c);
        if (c.Awoken)
        {
            // A component that fails while going away still goes: its object and the scene change must not stick.
            try
            {
                c.CallOnDestroy();
            }
            catch (Exception e)
            {
                _engine.Faults.Report(c, "OnDestroy", e);
            }
            c.EngineDestroy();
        }
        c.IsDestroyed = true;
        Follow(c);
        if (detach) c.GameObject.RemoveComponentInternal(c);
    }
}

[Flags]
internal enum LifecycleOverrides
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
