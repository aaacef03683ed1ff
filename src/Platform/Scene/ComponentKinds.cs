using System.Collections.Concurrent;
using System.Reflection;

namespace Feijian.Platform;

/// <summary>What a type of component takes part in, found once per type by reflection and cached: the scene keeps
/// a list per kind, so a component without a per-frame hook (a picture, a text) costs nothing per frame.</summary>
[Flags]
internal enum ComponentKinds
{
    None = 0,
    /// <summary>Overrides <see cref="Component.OnUpdate"/>.</summary>
    Update = 1,
    /// <summary>Overrides <see cref="Component.OnPhysicsStep"/>.</summary>
    PhysicsStep = 2,
    /// <summary>Is drawn in the play field (<see cref="IWorldDrawable"/>).</summary>
    WorldDrawable = 4,
    /// <summary>Is a play-field camera.</summary>
    Camera = 8,
}

/// <summary>The per-type cache of <see cref="ComponentKinds"/>.</summary>
internal static class ComponentKindCache
{
    private static readonly ConcurrentDictionary<Type, ComponentKinds> s_kinds = new();

    public static ComponentKinds Of(Type type) => s_kinds.GetOrAdd(type, Find);

    private static ComponentKinds Find(Type type)
    {
        var kinds = ComponentKinds.None;
        if (Overrides(type, nameof(Component.OnUpdate))) kinds |= ComponentKinds.Update;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) kinds |= ComponentKinds.PhysicsStep;
        if (typeof(IWorldDrawable).IsAssignableFrom(type)) kinds |= ComponentKinds.WorldDrawable;
        if (typeof(Camera).IsAssignableFrom(type)) kinds |= ComponentKinds.Camera;
        return kinds;
    }

    // True when some class between the type and Component overrides the hook (a method hiding it with `new` is not
    // an override and is never called by the engine).
    private static bool Overrides(Type type, string hook)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != hook || m.GetParameters().Length != 0) continue;
                if (m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component)) return true;
            }
        }
        return false;
    }
}
