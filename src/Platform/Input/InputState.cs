using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// Input of the current frame. A backend (the desktop window or a test) writes the live device state with the
/// Set/Press methods at any time; at frame phase 2 it becomes current, and "went down / went up this frame" are
/// derived from the previous frame. Screen positions are pixels of the virtual screen, origin lower-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _liveKeys = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _prevKeys = new();
    private readonly List<Key> _pressedQueue = new();   // keys pressed and released between two frames still count
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly HashSet<Key> _upThisFrame = new();
    private readonly List<Touch> _liveTouches = new();
    private readonly List<Touch> _touches = new();
    private bool _livePointer, _pointer, _prevPointer, _queuedClick, _queuedSyntheticTap;
    private Vector2 _livePointerPos, _pointerPos;

    /// <summary>Tells whether a screen point is over an interface element that takes pointer events (set by the UI system).</summary>
    public Func<Vector2, bool>? OverInterfaceTest { get; set; }

    // ---- backend side ----

    /// <summary>Live state of the main pointer (mouse left button).</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        if (down && !_livePointer) _queuedClick = true;
        _livePointerPos = position;
        _livePointer = down;
    }

    public void SetPointerPosition(Vector2 position) => _livePointerPos = position;

    public void SetKey(Key key, bool down)
    {
        if (down) { if (_liveKeys.Add(key)) _pressedQueue.Add(key); }
        else _liveKeys.Remove(key);
    }

    /// <summary>Replaces the live touches (tests; touch backends).</summary>
    public void SetTouches(IEnumerable<Touch> touches) { _liveTouches.Clear(); _liveTouches.AddRange(touches); }

    /// <summary>A tap on the play field that is not over any interface element (keyboard or gamepad throw).</summary>
    public void QueueSyntheticTap() => _queuedSyntheticTap = true;

    /// <summary>Forgets everything held (used when a host overlay takes the input away).</summary>
    public void ReleaseAll()
    {
        _livePointer = false; _liveKeys.Clear(); _liveTouches.Clear(); _queuedSyntheticTap = false; _queuedClick = false; _pressedQueue.Clear();
    }

    // ---- test conveniences ----

    /// <summary>Presses the main pointer at a screen point (it stays down until <see cref="Release"/>).</summary>
    public void Press(Vector2 screen) => SetPointer(screen, true);

    public void Release() => SetPointer(_livePointerPos, false);

    // ---- frame side ----

    internal void BeginFrame()
    {
        _prevPointer = _pointer;
        _pointer = _livePointer;
        _pointerPos = _livePointerPos;
        PointerDown = (_pointer && !_prevPointer) || (_queuedClick && !_prevPointer);
        PointerUp = !_pointer && (_prevPointer || (_queuedClick && !_livePointer));
        _queuedClick = false;
        IsSyntheticTap = _queuedSyntheticTap && !PointerDown;
        if (IsSyntheticTap) PointerDown = true;
        _queuedSyntheticTap = false;

        _prevKeys.Clear(); foreach (var k in _keys) _prevKeys.Add(k);
        _keys.Clear(); foreach (var k in _liveKeys) _keys.Add(k);
        _downThisFrame.Clear(); _upThisFrame.Clear();
        foreach (var k in _pressedQueue) { _downThisFrame.Add(k); if (!_keys.Contains(k)) _upThisFrame.Add(k); }
        _pressedQueue.Clear();
        foreach (var k in _prevKeys) if (!_keys.Contains(k)) _upThisFrame.Add(k);

        _touches.Clear(); _touches.AddRange(_liveTouches);
        // Began and Ended phases last one frame; later frames see the touch as stationary or gone.
        for (int i = _liveTouches.Count - 1; i >= 0; i--)
        {
            var t = _liveTouches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _liveTouches.RemoveAt(i);
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved) _liveTouches[i] = t with { Phase = TouchPhase.Stationary };
        }
    }

    /// <summary>True while the main pointer button is held.</summary>
    public bool Pointer => _pointer;

    /// <summary>True in the frame the main pointer button went down (or a synthetic tap arrived).</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame the main pointer button went up.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>True when this frame's press is a keyboard/gamepad tap with no pointer position.</summary>
    public bool IsSyntheticTap { get; private set; }

    public Vector2 PointerPosition => _pointerPos;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => _keys.Contains(key);

    public bool GetKeyDown(Key key) => _downThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => _upThisFrame.Contains(key);

    /// <summary>Whether the press of this frame (the pointer, or the first touch) is over an interface element
    /// that takes pointer events. A synthetic tap is never over the interface.</summary>
    public bool IsPointerOverInterface()
    {
        if (IsSyntheticTap) return false;
        var pos = _touches.Count > 0 ? _touches[0].Position : _pointerPos;
        return OverInterfaceTest?.Invoke(pos) ?? false;
    }
}
