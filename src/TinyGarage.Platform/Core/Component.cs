using System.Collections;

namespace TinyGarage.Platform.Core;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The engine calls the lifecycle steps:
/// Awake when created (or first activated), OnEnable, Start before the first Update, Update,
/// FixedUpdate every physics step, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    // The engine's per-frame bookkeeping: which steps the class takes, when it woke (its place in the step
    // lists), which steps it sits out while they would do nothing, and which lists it is in now (awake,
    // switched on, on an active object, not resting).
    internal LifecycleOverrides Steps;
    internal long WakeOrder;
    internal LifecycleOverrides Resting;
    internal LifecycleOverrides Listed;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>For copies: takes the source's switch before the copy is added, so no enable step runs for it.</summary>
    internal void CopyEnabledFrom(Component source) => _enabled = source._enabled;

    /// <summary>Whether this component takes part in updates; switching it runs OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Current.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>
    /// Sits out the given per-frame steps (the others run again) until told otherwise: for a component that
    /// knows those steps would do nothing until something it hears of changes. It keeps its place in the order.
    /// </summary>
    internal void RestSteps(LifecycleOverrides steps)
    {
        if (Resting != steps && !IsDestroyed) Engine.Current.Lifecycle.Rest(this, steps);
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is not null && _gameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Hooks for platform base classes (renderers, colliders, canvases) that must register with
    // their system whatever a subclass does in its own Awake/OnEnable.
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
    internal virtual void EngineLayerChanged() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs a routine owned by this component; it stops when the component is destroyed or its object deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Engine.Current.Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Engine.Current.Scheduler.StopAll(this);

    protected static void Destroy(EngineObject? obj) => World.Destroy(obj);
    protected static void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
