using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Feijian.Platform;

/// <summary>What a type of component takes part in, found once per type and cached: the scene keeps a list per
/// kind, so a component without a per-frame hook (a picture, a text) costs nothing per frame.</summary>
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

/// <summary>The per-type cache of <see cref="ComponentKinds"/>. The look-up reads the methods of the component's
/// type; <see cref="Component"/> is marked so that every component type keeps its methods in a trimmed or
/// ahead-of-time compiled build, and the type of a component (its <c>GetType()</c>) carries that mark.</summary>
internal static class ComponentKindCache
{
    private const DynamicallyAccessedMemberTypes Methods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentKinds> s_kinds = new();

    public static ComponentKinds Of([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (s_kinds.TryGetValue(type, out var kinds)) return kinds;
        kinds = Find(type);
        s_kinds.TryAdd(type, kinds);
        return kinds;
    }

    private static ComponentKinds Find([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var kinds = ComponentKinds.None;
        if (Overrides(type, nameof(Component.OnUpdate))) kinds |= ComponentKinds.Update;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) kinds |= ComponentKinds.PhysicsStep;
        if (typeof(IWorldDrawable).IsAssignableFrom(type)) kinds |= ComponentKinds.WorldDrawable;
        if (typeof(Camera).IsAssignableFrom(type)) kinds |= ComponentKinds.Camera;
        return kinds;
    }

    // True when some class between the type and Component overrides the hook (a method hiding it with `new` is not
    // an override and is never called by the engine). The instance methods of a type, inherited ones included,
    // list each virtual slot once, at its most derived override; hidden ones stay listed beside the method that
    // hides them, so looking for any listed override of the base hook finds it.
    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string hook)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != hook || m.DeclaringType == typeof(Component) || m.GetParameters().Length != 0) continue;
            if (m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
