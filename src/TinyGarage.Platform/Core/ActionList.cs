namespace TinyGarage.Platform.Core;

/// <summary>
/// An ordered list of actions that a scene binds to a component (a button's <c>onClick</c>, a swipe's
/// <c>OnSwUp</c>...). Invoked in order; an action added while invoking runs from the next call on.
/// </summary>
public sealed class ActionList
{
    private readonly List<Action> _actions = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int Count => _actions.Count;

    public void AddListener(Action action)
    {
        _actions.Add(action);
        _dirty = true;
    }

    public void RemoveListener(Action action)
    {
        _actions.Remove(action);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _actions.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _actions.ToArray();
            _dirty = false;
        }
        foreach (var a in _snapshot) a();
    }

    /// <summary>A new list with the same actions (what a copied component gets).</summary>
    public ActionList Clone() => Clone(static a => a);

    /// <summary>A new list whose actions went through <paramref name="remap"/> (a copy rebinding to its own objects).</summary>
    public ActionList Clone(Func<Action, Action> remap)
    {
        var copy = new ActionList();
        foreach (var a in _actions) copy._actions.Add(remap(a));
        copy._dirty = true;
        return copy;
    }
}

/// <summary>The same with one argument.</summary>
public sealed class ActionList<T>
{
    private readonly List<Action<T>> _actions = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int Count => _actions.Count;

    public void AddListener(Action<T> action)
    {
        _actions.Add(action);
        _dirty = true;
    }

    public void RemoveListener(Action<T> action)
    {
        _actions.Remove(action);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _actions.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _actions.ToArray();
            _dirty = false;
        }
        foreach (var a in _snapshot) a(value);
    }

    public ActionList<T> Clone() => Clone(static a => a);

    public ActionList<T> Clone(Func<Action<T>, Action<T>> remap)
    {
        var copy = new ActionList<T>();
        foreach (var a in _actions) copy._actions.Add(remap(a));
        copy._dirty = true;
        return copy;
    }
}
