namespace Feijian.Platform;

/// <summary>
/// One key (with the modifier keys it needs) or one pad button, as the backend numbers them. The platform does
/// not know what the numbers mean: the <see cref="KeyMap"/>'s backend names them.
/// </summary>
/// <param name="Device">Keyboard or pad.</param>
/// <param name="Code">The backend's number of the key or button.</param>
/// <param name="Modifiers">The backend's bits of the modifier keys held with a key (Shift, Control, Alt); 0 for none.</param>
public readonly record struct InputChord(BindingDevice Device, int Code, int Modifiers = 0);
