namespace Feijian.Desktop;

/// <summary>
/// One thing that happened on a device, as the window reported it: a mouse button (<see cref="Code"/> is the
/// <see cref="MouseButton"/>), a key (a MonoGame <c>Keys</c> value, with the modifiers held), a pad button (a
/// MonoGame <c>Buttons</c> value) or a pad axis (<see cref="Code"/> the <see cref="PadAxis"/>, <see cref="X"/> its
/// value from −32768 to 32767) or the mouse wheel (<see cref="Y"/> the notches turned, positive away from the player).
/// Mouse button and move events carry the window pixel in <see cref="X"/>, <see cref="Y"/>.
/// </summary>
public readonly record struct DeviceEvent(DeviceEventKind Kind, int Code, int X = 0, int Y = 0, KeyModifiers Modifiers = KeyModifiers.None);
