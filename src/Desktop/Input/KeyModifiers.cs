namespace Feijian.Desktop;

/// <summary>Modifier keys held with a key press; a binding may ask for some of them.</summary>
[Flags]
public enum KeyModifiers : byte { None = 0, Shift = 1, Control = 2, Alt = 4 }
