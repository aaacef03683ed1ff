using Feijian.Platform;
using Microsoft.Xna.Framework;

namespace Feijian.Desktop;

/// <summary>
/// Passes the window's typed text (the operating system's text input, after the keyboard layout) to the engine's
/// <see cref="InputState.TypeCharacter"/>: printable characters, backspace and Enter. Nothing goes through while
/// the channel host covers the game, as with every other input.
/// </summary>
public sealed class TextInputBridge
{
    private readonly Func<Engine?> _engine;
    private readonly Func<bool> _covered;

    private TextInputBridge(Func<Engine?> engine, Func<bool> covered)
    {
        _engine = engine;
        _covered = covered;
    }

    /// <summary>Starts passing the text typed in <paramref name="window"/> to the engine <paramref name="engine"/> gives.</summary>
    public static TextInputBridge Attach(GameWindow window, Func<Engine?> engine, DesktopChannelHost? host)
    {
        var bridge = new TextInputBridge(engine, () => host?.IsCovering ?? false);
        window.TextInput += bridge.OnTextInput;
        return bridge;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (_covered()) return;
        var input = _engine()?.Input;
        if (input == null) return;
        // Backspace and Enter come as their control characters; the engine keeps those two and drops the rest.
        input.TypeCharacter(e.Character);
    }
}
