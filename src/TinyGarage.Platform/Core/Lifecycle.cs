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
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private Component[] _buffer = new Component[64];
    private int _defer;

    internal Lifecycle(Engine engine) => _engine = engine;

    public bool IsDeferring => _defer > 0;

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
        Register(c);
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
            _engine.Scheduler.StopAll(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Deactivated(children[i].GameObject);
    }

    private void Register(Component c)
    {
        var flags = LifecycleOverridesCache.Of(c.GetType());
        if ((flags & LifecycleOverrides.Update) != 0) _updates.Add(c);
        if ((flags & LifecycleOverrides.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((flags & LifecycleOverrides.FixedUpdate) != 0) _fixedUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        var flags = LifecycleOverridesCache.Of(c.GetType());
        if ((flags & LifecycleOverrides.Update) != 0) _updates.Remove(c);
        if ((flags & LifecycleOverrides.LateUpdate) != 0) _lateUpdates.Remove(c);
        if ((flags & LifecycleOverrides.FixedUpdate) != 0) _fixedUpdates.Remove(c);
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

    internal void RunUpdates() => RunList(_updates, 0);
    internal void RunLateUpdates() => RunList(_lateUpdates, 1);
    internal void RunFixedUpdates() => RunList(_fixedUpdates, 2);

    private void RunList(List<Component> list, int which)
    {
        int n = Snapshot(list);
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            if (!c.Started || !c.IsActiveAndEnabled) continue;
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
            Unregister(c);
        }
        c.IsDestroyed = true;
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
