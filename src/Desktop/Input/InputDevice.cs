namespace Feijian.Desktop;

/// <summary>The device side of an <see cref="InputBinding"/>.</summary>
public enum InputDevice { Mouse, Keyboard, Pad }
