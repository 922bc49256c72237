/*
 * Finds out by reflection which per-frame steps a component class overrides and which run order
 * its attribute gives, so the engine puts an instance only into the phase lists it needs. For
 * returns the cached entry for a class, or builds one by asking Overrides about each step. The
 * cache is static, so all engines in the process share it, and the lock covers both lookup and
 * insertion.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Salvo.Engine;

/// <summary>Which per-frame steps a component class overrides, looked up once per class.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();
    private static readonly Lock Gate = new();

    public bool HasFixedStep { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasGuiPass { get; private init; }
    public int Order { get; private init; }

    public static ComponentTypeInfo For([DynamicallyAccessedMembers(Component.KeptMembers)] Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new ComponentTypeInfo
            {
                HasFixedStep = Overrides(type, nameof(Component.OnFixedStep)),
                HasUpdate = Overrides(type, nameof(Component.OnUpdate)),
                HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate)),
                HasGuiPass = Overrides(type, nameof(Component.OnGuiPass)),
                Order = type.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0,
            };
            Cache[type] = info;
            return info;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.KeptMembers)] Type type, string method)
    {
        // The lookup yields the most derived parameterless version, so an override inherited from
        // an intermediate base class counts too; only a step still declared by Component itself
        // gives false.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
