namespace Feijian.Desktop;

/// <summary>The pad axes the desktop reads: the left stick, which moves the menu focus like the d-pad.</summary>
public enum PadAxis { LeftX = 0, LeftY = 1 }
