using System.Reflection;
using TinyGarage.Platform.Core;

namespace TinyGarage.Platform.Animation;

/// <summary>
/// A clip's event tied to the operations it calls: every component on the animator's object with an
/// operation of that name and no arguments. Found by name once; calling it then costs a delegate call.
/// </summary>
internal sealed class BoundEvent
{
    private readonly Component[] _owners;
    private readonly Action[] _calls;

    private BoundEvent(float time, Component[] owners, Action[] calls)
    {
        Time = time;
        _owners = owners;
        _calls = calls;
    }

    public float Time { get; }

    public static BoundEvent Bind(AnimationEvent e, GameObject go, AnimationClip clip, string owner)
    {
        var owners = new List<Component>();
        var calls = new List<Action>();
        foreach (var c in go.GetComponents<Component>())
        {
            var method = FindMethod(c.GetType(), e.FunctionName);
            if (method is null) continue;
            owners.Add(c);
            calls.Add((Action)Delegate.CreateDelegate(typeof(Action), c, method));
        }
        if (calls.Count == 0)
            Log.Error($"Animator on \"{owner}\": no component has an operation \"{e.FunctionName}\" for the event at {e.Time:0.###} s of clip \"{clip.Name}\"");
        return new BoundEvent(e.Time, owners.ToArray(), calls.ToArray());
    }

    public void Invoke()
    {
        for (int i = 0; i < _calls.Length; i++)
            if (!_owners[i].IsDestroyed) _calls[i]();
    }

    // Private operations of base classes are not visible from the derived type, so walk up the chain.
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters) return m;
        }
        return null;
    }
}
