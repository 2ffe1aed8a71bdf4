/*
 * Reflects over a component type to learn whether it overrides the per-frame hooks and keeps the
 * answer per type, so that a scene lists a component for updates only where there is something to
 * run.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Chamber.Platform.SceneGraph;

/// <summary>Which per-frame hooks a component type overrides, looked up once per type.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> _cache = new();

    private ComponentHooks(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentHooks For(Type type) => _cache.GetOrAdd(type, static t => new ComponentHooks(t));

    private static bool Overrides(Type type, string hookName)
    {
        MethodInfo? method = type.GetMethod(hookName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An inherited hook is still declared by Component, and a method that hides it with `new`
        // has another base definition; neither counts.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
