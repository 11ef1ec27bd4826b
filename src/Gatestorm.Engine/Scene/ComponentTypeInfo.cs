using System.Collections.Concurrent;
using System.Reflection;

namespace Gatestorm.Engine.Scene;

/// <summary>
/// Which frame callbacks a component type overrides, so only those join the per-frame lists.
/// PERF: with thousands of pooled unit objects most components have no Update at all.
/// </summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentFlags> s_Cache = new();

    public static ComponentFlags FlagsOf(Type type) => s_Cache.GetOrAdd(type, Compute);

    private static ComponentFlags Compute(Type type)
    {
        var flags = ComponentFlags.None;
        if (Overrides(type, "Update")) flags |= ComponentFlags.HasUpdate;
        if (Overrides(type, "FixedUpdate")) flags |= ComponentFlags.HasFixedUpdate;
        if (Overrides(type, "LateUpdate")) flags |= ComponentFlags.HasLateUpdate;
        if (Overrides(type, "Start")) flags |= ComponentFlags.HasStart;
        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
