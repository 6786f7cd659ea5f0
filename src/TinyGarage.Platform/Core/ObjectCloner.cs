using System.Collections;
using System.Reflection;

namespace TinyGarage.Platform.Core;

/// <summary>
/// Copies a whole hierarchy (a template or a live object): every object, every component and its
/// fields. References that point inside the copied hierarchy are remapped to the copies; references
/// outside it (sprites, sounds, catalog records, other scene objects) are shared. Fields marked
/// <see cref="NotCopiedAttribute"/> and delegate fields (event subscriptions) are not copied.
/// </summary>
internal static class ObjectCloner
{
    // Shared by games running side by side on several threads (tests).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var sourceComponents = new List<Component>();
        var copy = CloneObjects(source, parent, map, sourceComponents, isRoot: true);

        foreach (var src in sourceComponents)
        {
            var dst = (Component)map[src];
            foreach (var f in FieldsOf(src.GetType()))
                f.SetValue(dst, Remap(f.GetValue(src), map));
        }
        return copy;
    }

    private static GameObject CloneObjects(GameObject src, Transform? parent, Dictionary<object, object> map,
        List<Component> components, bool isRoot)
    {
        GameObject dst = parent is null ? new GameObject(src.Name) : GameObject.CreateChild(src.Name, parent);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        // A template's root is switched off only because it is a template; its copy comes to life.
        bool active = isRoot && src.IsTemplate ? true : src.ActiveSelf;
        if (!active) dst.SetActive(false);

        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.CopyEnabledFrom(c); // a switched-off component stays off in the copy
            dst.AddComponent(nc);
            map[c] = nc;
            components.Add(c);
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            CloneObjects(child.GameObject, dst.Transform, map, components, false);
        }
        return dst;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ActionList al:
                return al.Clone(a => RemapTarget(a, map));
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (NeedsRemap(arr.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default:
                var t = value.GetType();
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ActionList<>))
                    return CloneGenericList(value, t, map);
                return value;
        }
    }

    /// <summary>
    /// A binding to an operation of a component inside the copied hierarchy (a template's button bound to
    /// its own entry) is rebound to the copy's component; anything else (a lambda, an outside object) stays.
    /// </summary>
    private static TDelegate RemapTarget<TDelegate>(TDelegate action, Dictionary<object, object> map) where TDelegate : Delegate
    {
        if (action.Target is null || !map.TryGetValue(action.Target, out var mapped)) return action;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, action.Method);
    }

    private static object CloneGenericList(object list, Type listType, Dictionary<object, object> map) =>
        typeof(ObjectCloner).GetMethod(nameof(CloneActionList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(listType.GetGenericArguments()[0]).Invoke(null, [list, map])!;

    private static ActionList<T> CloneActionList<T>(ActionList<T> list, Dictionary<object, object> map) =>
        list.Clone(a => RemapTarget(a, map));

    private static bool NeedsRemap(Type element) =>
        !element.IsValueType && element != typeof(string);

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && IsReadonlyRuntime(f)) continue;
                if (f.GetCustomAttribute<NotCopiedAttribute>() is not null) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        var result = fields.ToArray();
        FieldCache[type] = result;
        return result;
    }

    // Read-only collections created by the constructor (caches, buffers) belong to each copy.
    private static bool IsReadonlyRuntime(FieldInfo f) =>
        !f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(EngineObject).IsAssignableFrom(f.FieldType);
}
