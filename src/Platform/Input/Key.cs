namespace Feijian.Platform;

/// <summary>Keys the game and the desktop shell care about.</summary>
public enum Key
{
    None = 0,
    Escape, Home, Space, Enter, Back,
    F11, F12, LeftAlt, RightAlt,
    Left, Right, Up, Down,
    A, D, S, W,
}
