using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Samples the primary pointer (mouse button or first touch) once per frame and turns it into down, up, drag and
/// click events. A press stays a click until it moves more than <see cref="JUDGE_DISTANCE"/> pixels on an axis
/// between two frames; the frame that breaks the click raises no drag, every later held frame raises one with that
/// frame's movement (zero included). The paged store scroll listens to down, up and drag.
/// </summary>
public sealed class InputControl : Component
{
    /// <summary>Pixels of movement between two frames, on either axis, beyond which a press stops being a click.</summary>
    public const float JUDGE_DISTANCE = 1.0f;

    /// <summary>The component created last; null before any was created.</summary>
    public static InputControl? mInstance;

    static InputControl()
    {
        Engine.RegisterStaticReset(() => mInstance = null);
    }

    /// <summary>The component created last; null before any was created (it is never created on demand).</summary>
    public static InputControl? Instance => mInstance;

    /// <summary>The pointer was down in the previous frame.</summary>
    public bool isPress;

    /// <summary>The current press has not yet moved more than <see cref="JUDGE_DISTANCE"/> between two frames.</summary>
    public bool isClick;

    /// <summary>The pointer is down in this frame.</summary>
    public bool tempPress;

    /// <summary>Pointer position in the previous frame, screen pixels.</summary>
    public Vector2 oldMousePosition;

    /// <summary>Pointer position in this frame, screen pixels.</summary>
    public Vector2 tempMousePosition;

    // Plain lists rather than multicast delegates: handlers run in the order they were added, and unsubscribing
    // removes the first equal handler.
    private readonly List<Action<MouseDownEvent>> _down = new();
    private readonly List<Action<MouseUpEvent>> _up = new();
    private readonly List<Action<MouseDragEvent>> _drag = new();
    private readonly List<Action<MouseClickEvent>> _click = new();

    /// <summary>A press began; carries the pointer position.</summary>
    public event Action<MouseDownEvent> EVENT_MOUSE_DOWN { add => _down.Add(value); remove => _down.Remove(value); }

    /// <summary>A press ended; carries the pointer position.</summary>
    public event Action<MouseUpEvent> EVENT_MOUSE_UP { add => _up.Add(value); remove => _up.Remove(value); }

    /// <summary>The pointer moved while held (after the press stopped being a click); carries this frame's movement.</summary>
    public event Action<MouseDragEvent> EVENT_MOUSE_DRAG { add => _drag.Add(value); remove => _drag.Remove(value); }

    /// <summary>A press ended without having moved; raised right after <see cref="EVENT_MOUSE_UP"/>.</summary>
    public event Action<MouseClickEvent> EVENT_MOUSE_CLICK { add => _click.Add(value); remove => _click.Remove(value); }

    /// <summary>Registers this component as the instance and gives every event its do-nothing first handler.</summary>
    protected override void OnCreate()
    {
        mInstance = this;
        EVENT_MOUSE_DOWN += AvoidEmpty;
        EVENT_MOUSE_UP += AvoidEmpty;
        EVENT_MOUSE_DRAG += AvoidEmpty;
        EVENT_MOUSE_CLICK += AvoidEmpty;
    }

    /// <summary>Starts with no press, so a pointer already down is seen as a press beginning in the first sampled frame.</summary>
    protected override void OnFirstActive()
    {
        isPress = false;
        isClick = false;
    }

    /// <summary>The per-frame sampling step.</summary>
    protected override void OnUpdate()
    {
        tempPress = PrimaryDown(out tempMousePosition);
        if (tempPress == isPress)
        {
            if (isClick && JudgeMove(oldMousePosition, tempMousePosition))
            {
                // The frame that breaks the click raises no drag.
                isClick = false;
            }
            else if (tempPress && !isClick)
            {
                Raise(_drag, new MouseDragEvent(tempMousePosition - oldMousePosition));
            }
        }
        else if (tempPress)
        {
            isClick = true;
            Raise(_down, new MouseDownEvent(tempMousePosition));
        }
        else
        {
            Raise(_up, new MouseUpEvent(tempMousePosition));
            if (isClick) Raise(_click, new MouseClickEvent(tempMousePosition));
            isClick = false;
        }
        isPress = tempPress;
        oldMousePosition = tempMousePosition;
    }

    /// <summary>True when the two points are more than <see cref="JUDGE_DISTANCE"/> apart on either axis.</summary>
    public static bool JudgeMove(Vector2 p1, Vector2 p2)
        => MathF.Abs(p1.X - p2.X) > JUDGE_DISTANCE || MathF.Abs(p1.Y - p2.Y) > JUDGE_DISTANCE;

    /// <summary>The do-nothing handler every event starts with.</summary>
    public void AvoidEmpty(object noUse) { }

    /// <summary>The primary pointer: the first touch while there are touches, otherwise the mouse button.</summary>
    private static bool PrimaryDown(out Vector2 position)
    {
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            position = t.Position;
            return t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        position = Input.PointerPosition;
        return Input.GetPointer();
    }

    // A snapshot, so a handler that subscribes or unsubscribes while the event runs does not disturb this round.
    private static void Raise<T>(List<Action<T>> handlers, T e)
    {
        if (handlers.Count == 0) return;
        var snapshot = handlers.ToArray();
        foreach (var h in snapshot) h(e);
    }
}
