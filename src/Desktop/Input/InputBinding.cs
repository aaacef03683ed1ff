using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// One row of the desktop's binding table: a mouse button, key (with the modifiers it needs) or pad button, and
/// the game actions it holds down while it is held, or the window command it runs.
/// </summary>
/// <param name="Code">A <see cref="MouseButton"/>, a MonoGame <c>Keys</c> or a MonoGame <c>Buttons</c> value.</param>
public sealed record InputBinding(InputDevice Device, int Code, KeyModifiers Modifiers, WindowCommand Command, IReadOnlyList<InputAction> Actions);
