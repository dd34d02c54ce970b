/*
 * Turns a component type's overrides into phase flags by reflection; GameObject.AddComponent
 * stores them on the component before activating it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quivora.Engine.Core;

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
internal static class ComponentPhaseCache
{
    [NotReset("reflection cache: the same for every world")]
    private static readonly ConcurrentDictionary<Type, ComponentPhases> Cache = new();

    public static ComponentPhases Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentPhases Compute(Type type)
    {
        var phases = ComponentPhases.None;
        if (Overrides(type, nameof(Component.Update))) phases |= ComponentPhases.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) phases |= ComponentPhases.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) phases |= ComponentPhases.LateUpdate;
        return phases;
    }

    private static bool Overrides(Type type, string method)
    {
        // NonPublic is needed because the lifecycle methods are protected internal; without it the
        // lookup returns null.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            Type.EmptyTypes);
        // GetMethod finds the most derived version, so an override inherited from an intermediate
        // base class counts too; only Component's own empty method does not.
        return info != null && info.DeclaringType != typeof(Component);
    }
}
