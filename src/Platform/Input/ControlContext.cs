namespace Feijian.Platform;

/// <summary>
/// Where a control of the <see cref="KeyMap"/> acts. Two controls may share a key only when they never act at the
/// same time: one in play and one in the menus (the key that throws also confirms).
/// </summary>
public enum ControlContext
{
    /// <summary>During a run with nothing in front.</summary>
    Play,
    /// <summary>On the panels and screens.</summary>
    Menu,
    /// <summary>At any moment (the window's own commands).</summary>
    Everywhere,
}
