namespace Feijian.Desktop;

/// <summary>Mouse buttons, numbered as the window system numbers them.</summary>
public enum MouseButton { Left = 1, Middle = 2, Right = 3, Back = 4, Forward = 5 }
