namespace Feijian.Desktop;

/// <summary>What a binding does besides the game's actions: be the pointer, or a command of the window itself.</summary>
public enum WindowCommand { None, Pointer, ToggleFullScreen, Screenshot }
