namespace Feijian.Platform;

/// <summary>
/// Where a component is in its life. One value instead of separate flags, so impossible combinations (started
/// but never created, enabled after removal) cannot be represented, and every change is checked against the
/// transitions below:
/// <code>
/// Pending → Attached → Created ⇄ Starting → Running ⇄ Stopped
///                                         (any) → Removed
/// </code>
/// </summary>
public enum ComponentLife
{
    /// <summary>Added inside a construction (template instantiation, scene build): no hook has run yet.</summary>
    Pending,

    /// <summary>Attached, not created yet: its object has not been active since the component was added.</summary>
    Attached,

    /// <summary>Created (<see cref="Component.OnCreate"/> ran); not enabled in the scene and never first active.</summary>
    Created,

    /// <summary>Enabled and active; <see cref="Component.OnFirstActive"/> is queued for the next start pass.</summary>
    Starting,

    /// <summary>First active and enabled: gets its physics-step and per-frame calls.</summary>
    Running,

    /// <summary>First active once, now disabled or on an inactive object.</summary>
    Stopped,

    /// <summary>Destroyed: no more hooks; every reference to it counts as none.</summary>
    Removed,
}
