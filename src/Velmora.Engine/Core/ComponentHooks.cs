using System.Reflection;

namespace Velmora.Engine.Core;

/// <summary>Which lifecycle hooks a component type overrides, worked out once per type so the loop skips the rest.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class ComponentHooksCache
{
    private static readonly Dictionary<Type, ComponentHooks> cache = new();

    public static ComponentHooks For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = ComponentHooks.None;
            if (Overrides(type, "FixedUpdate")) hooks |= ComponentHooks.FixedUpdate;
            if (Overrides(type, "Update")) hooks |= ComponentHooks.Update;
            if (Overrides(type, "LateUpdate")) hooks |= ComponentHooks.LateUpdate;
            cache[type] = hooks;
            return hooks;
        }
    }

    private static readonly Dictionary<Type, Type?> updateDeclarers = new();

    /// <summary>The class whose <c>Update</c> a component type runs, so a base class can tell that no subclass added to it.</summary>
    public static Type? UpdateDeclarer(Type type)
    {
        lock (updateDeclarers)
        {
            if (updateDeclarers.TryGetValue(type, out var declarer)) return declarer;
            declarer = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType;
            updateDeclarers[type] = declarer;
            return declarer;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

