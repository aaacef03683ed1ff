using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// Input of the current frame. A backend (the desktop window or a test) reports what happens on the devices with
/// the Set/Press methods, from any thread; the reports wait in a queue in the order they happened and become the
/// frame's input at frame phase 2. A press and its release between two frames are both seen in the next frame (a
/// click shorter than a frame still counts); a second press of the same thing waits for the frame after, so no
/// press is lost either. Screen positions are pixels of the virtual screen, origin lower-left, y up.
/// </summary>
public sealed partial class InputState
{
    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private enum EventKind : byte { PointerDown, PointerUp, PointerMove, ActionDown, ActionUp }

    private readonly record struct InputEvent(EventKind Kind, Vector2 Position, InputAction Action);

    // Backend side, guarded by _gate: the queue and the device state as last reported (to turn "is down" into edges).
    private readonly object _gate = new();
    private readonly List<InputEvent> _queue = new(64);
    private readonly bool[] _liveActions = new bool[ActionCount];
    private bool _livePointer;
    private Vector2 _livePointerPos;
    private float _liveWheel;

    // Frame side, written only by BeginFrame.
    private readonly bool[] _actions = new bool[ActionCount];
    private readonly bool[] _actionDown = new bool[ActionCount];
    private readonly bool[] _actionUp = new bool[ActionCount];
    // Presses taken by TakePresses while still held: their releases are swallowed too.
    private readonly bool[] _actionTaken = new bool[ActionCount];
    private bool _pointerTaken;
    private readonly List<Touch> _liveTouches = new();
    private readonly List<Touch> _touches = new();
    private bool _pointer;
    private Vector2 _pointerPos, _pressPos;

    /// <summary>Tells whether a screen point is over an interface element that takes pointer events (set by the UI system).</summary>
    public Func<Vector2, bool>? OverInterfaceTest { get; set; }

    // ---- backend side (any thread) ----

    /// <summary>Reports the main pointer (mouse left button) at a screen point, held or not. A change of the
    /// button is queued as a press or a release there; otherwise it is a move.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        lock (_gate)
        {
            if (down != _livePointer) _queue.Add(new InputEvent(down ? EventKind.PointerDown : EventKind.PointerUp, position, default));
            else if (_queue.Count > 0 && _queue[^1].Kind == EventKind.PointerMove) _queue[^1] = new InputEvent(EventKind.PointerMove, position, default);
            else _queue.Add(new InputEvent(EventKind.PointerMove, position, default));
            _livePointer = down;
            _livePointerPos = position;
        }
    }

    /// <summary>Reports the pointer moving to a screen point without a change of its button.</summary>
    public void SetPointerPosition(Vector2 position)
    {
        lock (_gate) SetPointer(position, _livePointer);
    }

    /// <summary>Reports an action's key or button going down or up; repeats of the same state are ignored.</summary>
    public void SetAction(InputAction action, bool down)
    {
        lock (_gate)
        {
            if (_liveActions[(int)action] == down) return;
            _liveActions[(int)action] = down;
            _queue.Add(new InputEvent(down ? EventKind.ActionDown : EventKind.ActionUp, default, action));
        }
    }

    /// <summary>Reports a quick press and release of an action (a key tapped; the game playing itself).</summary>
    public void PressAction(InputAction action)
    {
        lock (_gate)
        {
            if (_liveActions[(int)action]) return;
            _queue.Add(new InputEvent(EventKind.ActionDown, default, action));
            _queue.Add(new InputEvent(EventKind.ActionUp, default, action));
        }
    }

    /// <summary>Reports the mouse wheel turned by <paramref name="notches"/> (positive away from the player: scroll
    /// up); the turns reported before a frame add up to that frame's <see cref="Wheel"/>.</summary>
    public void AddWheel(float notches)
    {
        lock (_gate) _liveWheel += notches;
    }

    /// <summary>Replaces the live touches (tests; touch backends).</summary>
    public void SetTouches(IEnumerable<Touch> touches) { _liveTouches.Clear(); _liveTouches.AddRange(touches); }

    /// <summary>Forgets everything queued and releases everything held, so the next frame sees the releases (used
    /// when a host overlay takes the input away).</summary>
    public void ReleaseAll()
    {
        lock (_gate)
        {
            _queue.Clear();
            _liveTouches.Clear();
            if (_pointer) _queue.Add(new InputEvent(EventKind.PointerUp, _livePointerPos, default));
            for (int i = 0; i < ActionCount; i++)
                if (_actions[i]) _queue.Add(new InputEvent(EventKind.ActionUp, default, (InputAction)i));
            _livePointer = false;
            _liveWheel = 0f;
            Array.Clear(_liveActions);
            _typedQueue.Clear();
        }
    }

    // ---- test conveniences ----

    /// <summary>Presses the main pointer at a screen point (it stays down until <see cref="Release"/>).</summary>
    public void Press(Vector2 screen) => SetPointer(screen, true);

    /// <summary>Releases the main pointer where it is.</summary>
    public void Release()
    {
        lock (_gate) SetPointer(_livePointerPos, false);
    }

    // ---- frame side ----

    /// <summary>
    /// Playback: queues a recorded input event for the coming frame (called from <see cref="IFramePlayer.BeginFrame"/>).
    /// It is taken as the live event was, in the order fed.
    /// </summary>
    public void Feed(in InputRecord record) => _fed.Add(new InputEvent((EventKind)record.Kind, record.Position, record.Action));

    private readonly List<InputEvent> _fed = new();

    /// <summary>The frame side's state as it stands between frames (see <see cref="InputFrameState"/>).</summary>
    public InputFrameState CaptureFrameState()
    {
        int held = 0, taken = 0;
        for (int i = 0; i < ActionCount; i++)
        {
            if (_actions[i]) held |= 1 << i;
            if (_actionTaken[i]) taken |= 1 << i;
        }
        return new InputFrameState(_pointer, _pointerPos, _pressPos, _pointerTaken, held, taken);
    }

    /// <summary>Puts the frame side back to a captured state (the start of a playback); this frame's edges are cleared.</summary>
    public void RestoreFrameState(in InputFrameState state)
    {
        _pointer = state.Pointer;
        _pointerPos = state.PointerPosition;
        _pressPos = state.PressPosition;
        _pointerTaken = state.PointerTaken;
        PointerDown = PointerUp = false;
        for (int i = 0; i < ActionCount; i++)
        {
            _actions[i] = (state.HeldActions & (1 << i)) != 0;
            _actionTaken[i] = (state.TakenActions & (1 << i)) != 0;
            _actionDown[i] = _actionUp[i] = false;
        }
    }

    /// <summary>
    /// Playback ended: the frame side takes the live devices' state as it stands (the pointer and the actions held),
    /// with no edges, so the next live press acts whatever the recorded input had left held.
    /// </summary>
    public void ResumeLive()
    {
        lock (_gate)
        {
            _pointer = _livePointer;
            _pointerPos = _pressPos = _livePointerPos;
            _pointerTaken = false;
            for (int i = 0; i < ActionCount; i++)
            {
                _actions[i] = _liveActions[i];
                _actionTaken[i] = false;
            }
            _fed.Clear();
        }
    }

    internal void BeginFrame(IFrameRecorder? recorder = null, IFramePlayer? player = null)
    {
        PointerDown = PointerUp = false;
        Array.Clear(_actionDown);
        Array.Clear(_actionUp);
        lock (_gate)
        {
            if (player != null)
            {
                // The live devices speak to the player; the game takes what was recorded.
                foreach (var live in _queue) player.LiveInput(new InputRecord((InputRecordKind)live.Kind, live.Position, live.Action));
                _queue.Clear();
                _queue.AddRange(_fed);
                _fed.Clear();
            }
            int used = 0;
            for (; used < _queue.Count; used++)
            {
                var e = _queue[used];
                bool repeat = false;
                switch (e.Kind)
                {
                    case EventKind.PointerDown:
                        // A second press in one frame waits for the next, after this frame has seen the first one's release.
                        if (PointerDown) { repeat = true; break; }
                        if (_pointer) break;
                        PointerDown = true;
                        _pointer = true;
                        _pointerPos = _pressPos = e.Position;
                        break;
                    case EventKind.PointerUp:
                        _pointerPos = e.Position;
                        if (!_pointer) break;
                        PointerUp = !_pointerTaken;
                        _pointerTaken = false;
                        _pointer = false;
                        break;
                    case EventKind.PointerMove:
                        _pointerPos = e.Position;
                        break;
                    case EventKind.ActionDown:
                        int d = (int)e.Action;
                        if (_actionDown[d]) { repeat = true; break; }
                        if (_actions[d]) break;
                        _actions[d] = _actionDown[d] = true;
                        break;
                    case EventKind.ActionUp:
                        int u = (int)e.Action;
                        if (!_actions[u]) break;
                        _actions[u] = false;
                        _actionUp[u] = !_actionTaken[u];
                        _actionTaken[u] = false;
                        break;
                }
                if (repeat) break;
                recorder?.InputTaken(new InputRecord((InputRecordKind)e.Kind, e.Position, e.Action));
            }
            _queue.RemoveRange(0, used);
            // The wheel is not recorded (no play reads it); under a replay the live one does not reach the game.
            Wheel = player != null ? 0f : _liveWheel;
            _liveWheel = 0f;
            // A recorded frame took all it was fed; what a live frame left waits for the next one.
            if (player != null) _queue.Clear();
        }

        BeginTypingFrame();
        _touches.Clear(); _touches.AddRange(_liveTouches);
        // Began and Ended phases last one frame; later frames see the touch as stationary or gone.
        for (int i = _liveTouches.Count - 1; i >= 0; i--)
        {
            var t = _liveTouches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _liveTouches.RemoveAt(i);
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved) _liveTouches[i] = t with { Phase = TouchPhase.Stationary };
        }
    }

    /// <summary>True while the main pointer button is held (at the end of what this frame received).</summary>
    public bool Pointer => _pointer;

    /// <summary>True in the frame the main pointer button went down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame the main pointer button went up; with <see cref="PointerDown"/> and not
    /// <see cref="Pointer"/>, a whole click arrived between two frames.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Notches the mouse wheel turned since the last frame: positive away from the player (scroll up, or
    /// back a page), negative toward the player; 0 when it did not turn.</summary>
    public float Wheel { get; private set; }

    /// <summary>Where the pointer is: the last position this frame received.</summary>
    public Vector2 PointerPosition => _pointerPos;

    /// <summary>Where this frame's press went down (the pointer may have moved or been released since).</summary>
    public Vector2 PointerPressPosition => PointerDown ? _pressPos : _pointerPos;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>True while the action's key or button is held.</summary>
    public bool GetAction(InputAction action) => _actions[(int)action];

    /// <summary>True in the frame the action's key or button went down.</summary>
    public bool GetActionDown(InputAction action) => _actionDown[(int)action];

    /// <summary>Takes this frame's press of <paramref name="action"/> away (the menu focus confirmed a button with a
    /// key that is also bound to it); the action stays held.</summary>
    internal void ConsumeActionDown(InputAction action) => _actionDown[(int)action] = false;

    /// <summary>
    /// Takes every press of this frame away, so nothing acts on it: the pointer's (and its release, now or later),
    /// a touch's beginning, each action's going down (and its release). True when there was one. Used while game
    /// time is held (frame phase 2), before anything of the frame reads the input.
    /// </summary>
    internal bool TakePresses()
    {
        bool any = false;
        if (PointerDown)
        {
            any = true;
            PointerDown = false;
            if (_pointer) _pointerTaken = true;
            else PointerUp = false;
        }
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Phase != TouchPhase.Began) continue;
            any = true;
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary };
        }
        for (int a = 0; a < ActionCount; a++)
        {
            if (!_actionDown[a]) continue;
            any = true;
            _actionDown[a] = false;
            if (_actions[a]) _actionTaken[a] = true;
            else _actionUp[a] = false;
        }
        return any;
    }

    /// <summary>True in the frame the action's key or button went up.</summary>
    public bool GetActionUp(InputAction action) => _actionUp[(int)action];

    /// <summary>A press of the pointer began this frame: the main button went down, or the first touch is in its began phase.</summary>
    public bool PointerPressBegan => PointerDown || (_touches.Count > 0 && _touches[0].Phase == TouchPhase.Began);

    /// <summary>Whether the pointer press of this frame (the first touch, else where the main button went down,
    /// else the pointer) is over an interface element that takes pointer events.</summary>
    public bool IsPointerOverInterface()
    {
        var pos = _touches.Count > 0 ? _touches[0].Position : PointerPressPosition;
        return OverInterfaceTest?.Invoke(pos) ?? false;
    }

    /// <summary>A press of the pointer began this frame outside every interface element that takes pointer events:
    /// a blank tap, which closes a panel that closes on one. A key or pad button is never a blank tap.</summary>
    public bool IsBlankPointerPress() => PointerPressBegan && !IsPointerOverInterface();

    /// <summary>A tap meant for the play field began this frame: a pointer press that is not over an interface
    /// element, or the throw action (keys and pad buttons never press interface buttons).</summary>
    public bool IsPlayFieldTap() => GetActionDown(InputAction.Throw) || IsBlankPointerPress();
}
