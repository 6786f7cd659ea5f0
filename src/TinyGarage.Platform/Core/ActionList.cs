namespace TinyGarage.Platform.Core;

/// <summary>
/// The ordered listeners behind <see cref="ActionList"/> and <see cref="ActionList{T}"/>. Invoking walks a
/// snapshot, so a listener added or removed while invoking takes effect from the next call on.
/// </summary>
public abstract class ListenerList<TAction> where TAction : Delegate
{
    private readonly List<TAction> _actions = new();
    private TAction[] _snapshot = [];
    private bool _dirty;

    public int Count => _actions.Count;

    public void AddListener(TAction action)
    {
        _actions.Add(action);
        _dirty = true;
    }

    public void RemoveListener(TAction action)
    {
        _actions.Remove(action);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _actions.Clear();
        _dirty = true;
    }

    /// <summary>The listeners to call now.</summary>
    protected TAction[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _actions.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }

    /// <summary>Fills <paramref name="copy"/> with this list's actions, each through <paramref name="remap"/>.</summary>
    protected TList CopyInto<TList>(TList copy, Func<TAction, TAction> remap) where TList : ListenerList<TAction>
    {
        foreach (var a in _actions) copy.AddListener(remap(a));
        return copy;
    }
}

/// <summary>
/// An ordered list of actions that a scene binds to a component (a button's <c>onClick</c>, a swipe's
/// <c>OnSwUp</c>...), invoked in order.
/// </summary>
public sealed class ActionList : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var a in Snapshot()) a();
    }

    /// <summary>A new list with the same actions (what a copied component gets).</summary>
    public ActionList Clone() => Clone(static a => a);

    /// <summary>A new list whose actions went through <paramref name="remap"/> (a copy rebinding to its own objects).</summary>
    public ActionList Clone(Func<Action, Action> remap) => CopyInto(new ActionList(), remap);
}

/// <summary>The same with one argument.</summary>
public sealed class ActionList<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var a in Snapshot()) a(value);
    }

    public ActionList<T> Clone() => Clone(static a => a);

    public ActionList<T> Clone(Func<Action<T>, Action<T>> remap) => CopyInto(new ActionList<T>(), remap);
}
