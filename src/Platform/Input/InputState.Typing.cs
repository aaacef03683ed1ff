namespace Feijian.Platform;

public sealed partial class InputState
{
    /// <summary>Stands for the backspace key in <see cref="TypedText"/>: delete the character before the caret.</summary>
    public const char Backspace = '\b';

    /// <summary>Stands for the Enter key in <see cref="TypedText"/>: confirm what was typed.</summary>
    public const char Enter = '\r';

    private readonly List<char> _typedQueue = new();
    private readonly List<char> _typed = new();

    /// <summary>
    /// The text typed since the last frame, in the order it was typed: printable characters as they came from the
    /// keyboard layout, <see cref="Backspace"/> and <see cref="Enter"/> for those keys. Empty in most frames. A text
    /// field reads it in its per-frame call; everyone else ignores it.
    /// </summary>
    public IReadOnlyList<char> TypedText => _typed;

    /// <summary>
    /// Backend side: one character typed (from the operating system's text input, after the keyboard layout), or
    /// <see cref="Backspace"/> / <see cref="Enter"/>, from any thread. Other control characters are dropped. It becomes part of
    /// <see cref="TypedText"/> at the next frame.
    /// </summary>
    public void TypeCharacter(char c)
    {
        if (c == '\n') c = Enter;
        if (char.IsControl(c) && c != Backspace && c != Enter) return;
        lock (_gate)
        {
            // A frame that is long in coming (a dragged window) must not let a held key pile up without end.
            if (_typedQueue.Count < 256) _typedQueue.Add(c);
        }
    }

    /// <summary>Test convenience: types every character of <paramref name="text"/>.</summary>
    public void Type(string text)
    {
        foreach (char c in text) TypeCharacter(c);
    }

    private void BeginTypingFrame()
    {
        _typed.Clear();
        lock (_gate)
        {
            _typed.AddRange(_typedQueue);
            _typedQueue.Clear();
        }
    }
}
