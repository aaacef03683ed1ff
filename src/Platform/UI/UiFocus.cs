using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// The menu focus: which buttons can take it, in screen order, which one has it, and moving it by direction
/// (<see cref="InputAction.FocusUp"/> and its siblings) or along the screen order (<see cref="InputAction.Next"/>,
/// <see cref="InputAction.Previous"/>); <see cref="InputAction.Confirm"/> presses the focused button. Run by the
/// interface once per frame, after the pointer (frame phase 4), so a confirmed button acts in the frame of the key.
/// <para>A button can take the focus when the pointer could press it: it is interactable, its centre is on the
/// screen, and the hit test at its centre finds the button itself (or a part of it) — so a button under a
/// dimmed pop-up, outside a scroll area's mask or on a hidden panel is passed over without any list to keep.</para>
/// <para>The game says when the focus is in use (<see cref="Enabled"/>: not while the play field takes the keys)
/// and which button should have it first (<see cref="MainButton"/>). While the focus is in use, a confirm takes this
/// frame's <see cref="InputAction.Throw"/> away, also one that comes within <see cref="ConfirmGrace"/> and presses
/// nothing, so a key bound to both never also throws a knife.</para>
/// </summary>
public sealed class UiFocus
{
    /// <summary>Centres closer than this in height count as one row of the screen order, canvas units.</summary>
    public const float RowTolerance = 24f;

    /// <summary>Seconds after the focus comes to a new main button during which a confirm is ignored: a key
    /// hammered to throw knives must not also press the result panel's first button the moment it appears.</summary>
    public const float ConfirmGrace = 0.3f;

    /// <summary>Seconds of quiet that end a burst of presses: a burst is a run of presses and releases of the
    /// pointer or of a key or pad button that confirms or throws, each within this gap of the one before (a held one
    /// keeps it going). A burst that took part in play (a press came while no menu had the focus) and began before
    /// what is in front settled (its main button took the focus, and <see cref="ConfirmGrace"/> passed) presses no
    /// button, by the focus or by the pointer: a key hammered, or held, through the end of a run never presses the
    /// result panel's buttons. The first press after a quiet gap does, and so does every click of a player going from
    /// menu to menu (those presses all come while a menu has the focus).</summary>
    public const float BurstGap = 0.4f;

    /// <summary>Longest wait, in seconds, for a newly named main button to become pressable before the focus goes
    /// to the first button instead.</summary>
    public const float MainWait = 3f;

    private readonly Engine _engine;
    private Button? _lastNamed;
    private float _sinceNamed;
    private readonly List<Button> _candidates = new(32);
    private readonly List<Button> _scratch = new(64);
    private readonly List<(Button Button, Vector2 Centre)> _ordered = new(32);
    private Button? _focused;
    private Button? _lastMain;
    private float _sinceMainChanged = float.MaxValue;
    private Vector2 _lastPointer;
    private bool _pointerKnown;
    private double _lastActivity = double.NegativeInfinity;
    private double _burstStart = double.NegativeInfinity;
    private double _settledAt = double.NegativeInfinity;
    private bool _burstInPlay;

    internal UiFocus(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Whether menus take the focus keys now; null means always. The game turns it off while a run is in
    /// play with nothing in front, so the keys that confirm also throw there.</summary>
    public Func<bool>? Enabled { get; set; }

    /// <summary>The button that should have the focus when what is in front changes (a panel's main button), or null.</summary>
    public Func<Button?>? MainButton { get; set; }

    /// <summary>A focus move found no button in its direction (a paged list may turn its page).</summary>
    public event Action<InputAction>? MoveBlocked;

    /// <summary>The focused button, or null while the focus is not in use (or waits for the main button of what is
    /// in front to become pressable).</summary>
    public Button? Focused => IsActive ? _focused : null;

    /// <summary>True while the focus is in use and some button can take it.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True while the focus should be drawn: in use, and the keys or pad were used since the pointer last
    /// moved (moving the mouse hides the frame until a key or pad button is used again).</summary>
    public bool FrameVisible => IsActive && _focused != null && _keysInUse;

    private bool _keysInUse = true;
    private bool _wasEnabled = true;

    /// <summary>The buttons that can take the focus this frame, in screen order (top row first, left to right).</summary>
    public IReadOnlyList<Button> Candidates => _candidates;

    /// <summary>Gives the focus to <paramref name="button"/> when it can take it now; false otherwise.</summary>
    public bool Focus(Button button)
    {
        if (!_candidates.Contains(button)) return false;
        _focused = button;
        return true;
    }

    /// <summary>Where a button sits for the focus: the centre of its rectangle on the canvas.</summary>
    public static Vector2 CentreOf(Button button)
        => (button.FocusArea ?? button.Transform as RectTransform) is { } rt ? rt.GetWorldRect().Center : new Vector2(button.Transform.Position.X, button.Transform.Position.Y);

    /// <summary>True while the presses of this frame belong to a burst that began before what is in front settled
    /// (see <see cref="BurstGap"/>): they press no button.</summary>
    public bool InStaleBurst => _burstInPlay && _burstStart < _settledAt;

    /// <summary>Follows the bursts of presses (frame phase 4, before the pointer reaches the interface).</summary>
    internal void TrackBurst(InputState input)
    {
        bool press = input.PointerPressBegan || input.GetActionDown(InputAction.Confirm) || input.GetActionDown(InputAction.Throw);
        bool active = press || input.PointerUp || input.Pointer || input.TouchCount > 0
            || Busy(input, InputAction.Confirm) || Busy(input, InputAction.Throw);
        if (!active) return;
        double now = _engine.Time.Now;
        if (now - _lastActivity > BurstGap)
        {
            _burstStart = now;
            _burstInPlay = false;
        }
        _lastActivity = now;
        // No menu had the focus in the last frame and the press was meant for the play field (a throw, a tap beside
        // every element): it was play. A click on a button of the play field's interface (the gold display) is not.
        if (press && !_wasEnabled && input.IsPlayFieldTap()) _burstInPlay = true;
    }

    private static bool Busy(InputState input, InputAction action)
        => input.GetAction(action) || input.GetActionDown(action) || input.GetActionUp(action);

    // Something new came in front: a burst already under way presses nothing of it.
    private void Settle() => _settledAt = _engine.Time.Now + ConfirmGrace;

    /// <summary>The frame's focus work (frame phase 4, after the pointer).</summary>
    internal void Process(UiSystem ui, InputState input)
    {
        TrackPointer(input);
        bool enabled = Enabled?.Invoke() ?? true;
        _candidates.Clear();
        if (!enabled)
        {
            // Nothing is in front to keep a burst from: the interface of the play field takes every press.
            _settledAt = double.NegativeInfinity;
            _wasEnabled = false;
            IsActive = false;
            _focused = null;
            _lastMain = null;
            _lastNamed = null;
            return;
        }
        if (!_wasEnabled) Settle();
        _wasEnabled = true;
        Collect(ui);
        IsActive = _candidates.Count > 0;
        if (!IsActive)
        {
            _focused = null;
            return;
        }
        // The focus is in use: a confirm belongs to it whether it presses a button or comes too early to (the grace,
        // a panel still opening), so the key that also throws in play never throws behind a menu.
        if (input.GetActionDown(InputAction.Confirm)) input.ConsumeActionDown(InputAction.Throw);

        float dt = _engine.Time.DeltaTime;
        _sinceMainChanged += dt;
        var named = MainButton?.Invoke();
        var main = named != null && _candidates.Contains(named) ? named : null;
        if (!ReferenceEquals(named, _lastNamed)) { _lastNamed = named; _sinceNamed = 0f; }
        else _sinceNamed += dt;
        if (main != null && !ReferenceEquals(main, _lastMain))
        {
            // Something new came in front: its main button takes the focus.
            _focused = main;
            _sinceMainChanged = 0f;
            Settle();
        }
        _lastMain = main ?? _lastMain;
        if (_focused == null || !_candidates.Contains(_focused))
        {
            if (named != null && main == null && _sinceNamed < MainWait)
            {
                // What just came in front names a main button that cannot be pressed yet (a panel still opening):
                // nothing has the focus until it can, so a key pressed meanwhile reaches no other button.
                _focused = null;
                return;
            }
            // The focus lands on a button the player did not choose: a confirm right away would be a surprise.
            _sinceMainChanged = 0f;
            Settle();
            _focused = main ?? _candidates[0];
        }

        if (Moved(input, InputAction.FocusUp, new Vector2(0, 1))) return;
        if (Moved(input, InputAction.FocusDown, new Vector2(0, -1))) return;
        if (Moved(input, InputAction.FocusLeft, new Vector2(-1, 0))) return;
        if (Moved(input, InputAction.FocusRight, new Vector2(1, 0))) return;
        if (input.GetActionDown(InputAction.Next)) { Step(1); return; }
        if (input.GetActionDown(InputAction.Previous)) { Step(-1); return; }
        if (input.GetActionDown(InputAction.Confirm))
        {
            _keysInUse = true;
            if (_sinceMainChanged < ConfirmGrace || InStaleBurst) return;
            var pressed = _focused;
            if (pressed != null && pressed.IsInteractable()) pressed.onClick.Invoke();
        }
    }

    // The pointer moving (or pressing) hides the frame; the first focus key shows it again without moving it. The
    // first position a window reports (the pointer resting where the window opened) is no move of the player's.
    private void TrackPointer(InputState input)
    {
        var p = input.PointerPosition;
        if (input.PointerPressBegan) _keysInUse = false;
        if (_pointerKnown && p != _lastPointer) _keysInUse = false;
        if (p != default || _pointerKnown) { _lastPointer = p; _pointerKnown = true; }
    }

    private bool Moved(InputState input, InputAction action, Vector2 direction)
    {
        if (!input.GetActionDown(action)) return false;
        if (_focused == null) return true;
        if (!_keysInUse) { _keysInUse = true; return true; }
        // Left and Right change a control that takes them (a slider) before they move the focus.
        if (direction.Y == 0 && Adjustable(_focused) is { } adjustable && adjustable.Adjust(direction.X > 0 ? 1 : -1)) return true;
        var next = Nearest(direction);
        if (next != null) _focused = next;
        else MoveBlocked?.Invoke(action);
        return true;
    }

    private static IFocusAdjustable? Adjustable(Button button)
    {
        var comps = button.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IFocusAdjustable a && comps[i].IsActiveAndEnabled) return a;
        return null;
    }

    private void Step(int by)
    {
        if (_focused == null) return;
        if (!_keysInUse) { _keysInUse = true; return; }
        int i = _focused == null ? -1 : _candidates.IndexOf(_focused);
        int n = _candidates.Count;
        _focused = _candidates[i < 0 ? 0 : ((i + by) % n + n) % n];
    }

    // Moves go by rows, as the screen order reads: up and down to the nearest row above or below (centres within
    // RowTolerance in height are one row), landing on the button of that row nearest in width, so no row is
    // skipped because its buttons sit off to one side; left and right to the nearest neighbour in the same row,
    // and nowhere when the row ends there (a blocked move the panel may use, such as a page turn).
    private Button? Nearest(Vector2 direction)
    {
        if (_focused == null) return null;
        var from = CentreOf(_focused);
        bool vertical = direction.Y != 0f;
        Button? best = null;
        float bestRow = float.MaxValue, bestAcross = float.MaxValue;
        if (vertical)
        {
            // The nearest row on that side...
            foreach (var b in _candidates)
            {
                if (ReferenceEquals(b, _focused)) continue;
                float dy = (CentreOf(b).Y - from.Y) * direction.Y;
                if (dy > RowTolerance && dy < bestRow) bestRow = dy;
            }
            if (bestRow == float.MaxValue) return null;
            // ...and in it, the button nearest in width.
            foreach (var b in _candidates)
            {
                if (ReferenceEquals(b, _focused)) continue;
                var c = CentreOf(b);
                float dy = (c.Y - from.Y) * direction.Y;
                if (dy < bestRow || dy > bestRow + RowTolerance) continue;
                float across = MathF.Abs(c.X - from.X);
                if (across < bestAcross) { bestAcross = across; best = b; }
            }
            return best;
        }
        foreach (var b in _candidates)
        {
            if (ReferenceEquals(b, _focused)) continue;
            var c = CentreOf(b);
            if (MathF.Abs(c.Y - from.Y) > RowTolerance) continue;
            float along = (c.X - from.X) * direction.X;
            if (along > 1f && along < bestAcross) { bestAcross = along; best = b; }
        }
        return best;
    }

    private void Collect(UiSystem ui)
    {
        _scratch.Clear();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Gather(canvas.Transform);
        }
        _ordered.Clear();
        float w = _engine.ScreenWidth, h = _engine.ScreenHeight;
        foreach (var b in _scratch)
        {
            if (!b.IsInteractable() || b.Transform is not RectTransform rt) continue;
            var rect = rt.GetWorldRect();
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            var c = rect.Center;
            if (c.X < 0 || c.Y < 0 || c.X > w || c.Y > h) continue;
            if (!PressableAt(ui, b, c)) continue;
            _ordered.Add((b, CentreOf(b)));
        }
        // Screen order: rows from the top, each row left to right.
        _ordered.Sort(static (a, b) => b.Centre.Y.CompareTo(a.Centre.Y));
        int start = 0;
        while (start < _ordered.Count)
        {
            int end = start + 1;
            while (end < _ordered.Count && _ordered[start].Centre.Y - _ordered[end].Centre.Y <= RowTolerance) end++;
            _ordered.Sort(start, end - start, RowComparer.Instance);
            start = end;
        }
        foreach (var (b, _) in _ordered) _candidates.Add(b);
    }

    private void Gather(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && b.IsActiveAndEnabled) _scratch.Add(b);
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i));
    }

    // The pointer pressing the centre would reach this button: the top-most element there is the button or
    // belongs to it (no nearer click receiver on the way up).
    private static bool PressableAt(UiSystem ui, Button button, Vector2 point)
    {
        var hit = ui.Raycast(point);
        if (hit == null) return false;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerClickHandler && comps[i].IsActiveAndEnabled) return ReferenceEquals(comps[i], button);
        }
        return false;
    }

    private sealed class RowComparer : IComparer<(Button Button, Vector2 Centre)>
    {
        public static readonly RowComparer Instance = new();
        public int Compare((Button Button, Vector2 Centre) a, (Button Button, Vector2 Centre) b) => a.Centre.X.CompareTo(b.Centre.X);
    }
}
