using System.Reflection;

namespace TinyGarage.Platform.Core;

/// <summary>
/// Which per-frame steps a component class really overrides, so the engine only calls those
/// (two thousand sprites with no Update cost nothing per frame).
/// </summary>
internal static class LifecycleOverridesCache
{
    // Games may run side by side on several threads (tests); all classes' answers are the same for each.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, LifecycleOverrides> Cache = new();

    public static LifecycleOverrides Of(Type type)
    {
        if (Cache.TryGetValue(type, out var flags)) return flags;
        flags = LifecycleOverrides.None;
        if (Overrides(type, "Update")) flags |= LifecycleOverrides.Update;
        if (Overrides(type, "LateUpdate")) flags |= LifecycleOverrides.LateUpdate;
        if (Overrides(type, "FixedUpdate")) flags |= LifecycleOverrides.FixedUpdate;
        Cache[type] = flags;
        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
