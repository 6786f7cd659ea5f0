using System.Numerics;

namespace TinyGarage.Platform.Core;

/// <summary>
/// A thing in a scene: a name, an active flag, a layer, a tag, a transform and components.
/// Created in the scene being built or running; <see cref="CreateTemplate"/> makes an inactive object
/// that belongs to no scene and is only ever copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, Engine.Current.Scenes.SceneForNewObjects, false)
    {
    }

    private GameObject(string name, Scene? scene, bool isTemplate)
    {
        Name = name;
        Transform = new Transform(this);
        OwnerScene = scene;
        IsTemplate = isTemplate;
        if (isTemplate) _activeSelf = false;
        AttachToSceneRoots();
        Serial = Engine.Current.NextSerial();
    }

    /// <summary>An inactive object outside every scene, to be copied with <see cref="World.Instantiate(GameObject)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>A new object under <paramref name="parent"/> (the template or scene of the parent).</summary>
    public static GameObject CreateChild(string name, Transform parent)
    {
        var go = new GameObject(name, parent.GameObject.OwnerScene, parent.GameObject.IsTemplate);
        if (go.IsTemplate) go._activeSelf = true; // only a template's root stays switched off
        go.Transform.SetParent(parent, false);
        return go;
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    private int _layer;

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // A collider's physics filter follows its layer: it hears of the change instead of asking every step.
            foreach (var c in ComponentList) c.EngineLayerChanged();
        }
    }
    public string Tag { get; set; } = "Untagged";
    public Scene? OwnerScene { get; private set; }

    /// <summary>Part of a template hierarchy (never updated, never drawn).</summary>
    public bool IsTemplate { get; private set; }

    internal long Serial { get; }
    internal IReadOnlyList<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || IsTemplate) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, letting <paramref name="init"/> set its fields before it wakes up.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        using (Engine.Current.Lifecycle.Defer())
        {
            AddComponent(c);
            init(c);
        }
        return c;
    }

    internal T AddComponent<T>(T c) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed; no component can be added");
        c.Attach(this);
        _components.Add(c);
        Engine.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (go.IsDestroyed || (!includeInactive && !go._activeSelf)) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeSelf)) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal int SceneRootIndex() => OwnerScene?.RootList.IndexOf(this) ?? -1;

    internal void DetachFromSceneRoots() => OwnerScene?.RootList.Remove(this);

    internal void AttachToSceneRoots()
    {
        if (Transform.Parent is null && OwnerScene is not null && !OwnerScene.RootList.Contains(this))
            OwnerScene.RootList.Add(this);
    }

    internal void SetSceneRecursive(Scene? scene, bool isTemplate)
    {
        OwnerScene = scene;
        IsTemplate = isTemplate;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene, isTemplate);
    }

    /// <summary>Moves a root object (and its subtree) into another scene, e.g. the kept-objects scene.</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null) return;
        DetachFromSceneRoots();
        SetSceneRecursive(scene, false);
        AttachToSceneRoots();
    }

    /// <summary>Runs the enable or disable steps for the subtree when its active state changed.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) Engine.Current.Lifecycle.Activated(this);
        else Engine.Current.Lifecycle.Deactivated(this);
    }

    public override string ToString() => $"GameObject({Name})";

    /// <summary>Convenience for scene builders: a named child at a local position.</summary>
    public GameObject AddChild(string name, Vector3 localPosition = default)
    {
        var child = CreateChild(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
