using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// The interface side of one engine: the list of canvases, the pointer hit test, the dispatch of pointer presses,
/// releases, clicks and drags to interface components (called at the start of frame phase 4, before the per-frame
/// calls, so a click acts in the frame of its release) and the draw list for renderers.
/// Canvas units are virtual screen pixels (720x1280), origin lower-left, y up.
/// <para>Hit test: the top-most enabled <see cref="Graphic"/> with <see cref="Graphic.RaycastTarget"/> whose world
/// rectangle holds the point, among active objects; later siblings are above earlier ones and children above their
/// parent; canvases by <see cref="Canvas.SortingOrder"/> (higher on top), then creation order (later on top). A
/// <see cref="CanvasGroup"/> with <see cref="CanvasGroup.BlocksRaycasts"/> off takes its subtree out; a
/// <see cref="RectMask"/> keeps hits inside its rectangle.</para>
/// <para>Dispatch: a press sends <see cref="IPointerDownHandler"/> to the first object from the hit element upward
/// that handles it; the release sends <see cref="IPointerUpHandler"/> there and <see cref="IPointerClickHandler"/>
/// when the release is over the same click receiver. Moving a press more than <see cref="DragThreshold"/> starts a
/// drag of the first <see cref="IDragHandler"/> upward (sliders and scrollbars follow at once); when that is another
/// object than the pressed one, the press ends without a click. Named actions (the keyboard or gamepad throw) never
/// reaches the interface.</para>
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData _event = new();
    private bool _orderDirty;
    private bool _pressing, _dragging;
    private SceneObject? _downTarget, _upTarget, _clickTarget, _dragTarget;
    private Vector2 _lastPosition;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        engine.Input.OverInterfaceTest = IsOverInterface;
        Focus = new UiFocus(engine);
    }

    /// <summary>The menu focus of the keyboard and pad, run after the pointer every frame.</summary>
    public UiFocus Focus { get; }

    /// <summary>Distance in canvas units a press must move before it becomes a drag of a scroll area.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Active canvases in draw order (lowest first).</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return _canvases; } }

    /// <summary>True while a press that began on the interface is held.</summary>
    public bool IsPressing => _pressing;

    /// <summary>The top-most element under a canvas point that takes pointer events, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !IsRootCanvas(canvas)) continue;
            var hit = RaycastNode(canvas.Transform, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>True when an element that takes pointer events is under the canvas point.</summary>
    public bool IsOverInterface(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Fills <paramref name="drawables"/> (cleared first) with every visible element in draw order: canvases by
    /// sorting order then creation order, then each tree depth first in child order. Elements under a canvas group with
    /// alpha 0 are left out. Allocates nothing once the list has grown.</summary>
    public void CollectDrawables(List<UiDrawable> drawables)
    {
        drawables.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !IsRootCanvas(canvas)) continue;
            CollectNode(canvas.Transform, 1f, null, drawables);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) { _canvases.Add(canvas); _orderDirty = true; }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void CanvasOrderChanged() => _orderDirty = true;

    /// <summary>Dispatches this frame's pointer to the interface (frame phase 4).</summary>
    internal void ProcessInput()
    {
        Focus.TrackBurst(_engine.Input);
        ProcessPointer();
        Focus.Process(this, _engine.Input);
    }

    private void ProcessPointer()
    {
        var input = _engine.Input;
        var position = input.PointerPosition;
        if (input.PointerDown)
        {
            if (_pressing) EndPress(position);
            // Where the button went down: a whole click can arrive between two frames, the release elsewhere.
            BeginPress(input.PointerPressPosition);
        }
        if (!_pressing) return;
        if (!input.Pointer) EndPress(position);
        else MovePress(position);
    }

    private void BeginPress(Vector2 position)
    {
        var hit = Raycast(position);
        _event.Position = position;
        _event.PressPosition = position;
        _event.Delta = Vector2.Zero;
        _event.PointerId = 0;
        _event.Hit = hit;
        _event.Dragging = false;
        _event.EligibleForClick = true;
        _event.PointerPress = null;
        _lastPosition = position;
        _dragging = false;
        // A press in a burst that began before what is in front settled reaches nothing (see UiFocus.BurstGap).
        if (hit == null || Focus.InStaleBurst) { _pressing = false; return; }
        _pressing = true;
        var from = hit.SceneObject;
        _downTarget = FindHandler<IPointerDownHandler>(from);
        _upTarget = FindHandler<IPointerUpHandler>(from);
        _clickTarget = FindHandler<IPointerClickHandler>(from);
        _dragTarget = FindHandler<IDragHandler>(from);
        _event.PointerPress = _downTarget ?? _clickTarget;
        Send<IPointerDownHandler>(_downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void MovePress(Vector2 position)
    {
        var delta = position - _lastPosition;
        _event.Position = position;
        _event.Delta = delta;
        if (!_dragging && _dragTarget != null && Alive(_dragTarget))
        {
            bool immediate = HasComponent<IImmediateDrag>(_dragTarget);
            if (immediate || Vector2.Distance(position, _event.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                _event.Dragging = true;
                if (_dragTarget != _downTarget && _dragTarget != _clickTarget)
                {
                    // The drag takes the press over: the pressed control lets go and will not click.
                    Send<IPointerUpHandler>(_upTarget, static (h, e) => h.OnPointerUp(e));
                    _upTarget = null;
                    _event.EligibleForClick = false;
                }
                Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
            }
        }
        if (_dragging && delta != Vector2.Zero) Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        _lastPosition = position;
    }

    private void EndPress(Vector2 position)
    {
        if (position != _lastPosition) MovePress(position);
        _event.Position = position;
        _event.Delta = Vector2.Zero;
        var hit = Raycast(position);
        _event.Hit = hit;
        Send<IPointerUpHandler>(_upTarget, static (h, e) => h.OnPointerUp(e));
        if (_event.EligibleForClick && _clickTarget != null && hit != null && FindHandler<IPointerClickHandler>(hit.SceneObject) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        if (_dragging) Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        _pressing = false;
        _dragging = false;
        _event.Dragging = false;
        _downTarget = _upTarget = _clickTarget = _dragTarget = null;
    }

    private static bool Alive(SceneObject obj) => !obj.IsDestroyed && !obj.IsDestroying && obj.ActiveInHierarchy;

    private static bool HasComponent<T>(SceneObject obj) where T : class
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="from"/> upward with an enabled component implementing T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
            if (HasComponent<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !Alive(target)) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, _event); }
            catch (Exception e) { Log.Exception(e, $"pointer handler {comps[i].GetType().Name} on \"{target.Name}\""); }
        }
    }

    private static bool IsRootCanvas(Canvas canvas)
    {
        for (var p = canvas.Transform.Parent; p != null; p = p.Parent)
        {
            var comps = p.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.IsActiveAndEnabled) return false;
        }
        return true;
    }

    private static Graphic? RaycastNode(Transform t, Vector2 point)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g && !g.BlocksRaycasts) return null;
            if (c is RectMask m && !m.ClipRect.Contains(point)) return null;
        }
        // Children are drawn after their parent and later siblings after earlier ones, so they are hit first.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), point);
            if (hit != null) return hit;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic graphic && graphic.RaycastTarget && graphic.IsActiveAndEnabled && graphic.HitTest(point)) return graphic;
        return null;
    }

    private static void CollectNode(Transform t, float alpha, RectF? clip, List<UiDrawable> drawables)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroying) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) alpha *= g.Alpha;
            else if (c is RectMask m) clip = Intersect(clip, m.ClipRect);
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic graphic && graphic.IsActiveAndEnabled) drawables.Add(new UiDrawable(graphic, alpha, clip));
        for (int i = 0; i < t.ChildCount; i++) CollectNode(t.GetChild(i), alpha, clip, drawables);
    }

    private static RectF Intersect(RectF? a, RectF b)
    {
        if (a is not RectF r) return b;
        float x0 = MathF.Max(r.X, b.X), y0 = MathF.Max(r.Y, b.Y);
        float x1 = MathF.Min(r.XMax, b.XMax), y1 = MathF.Min(r.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Stable insertion sort by sorting order, then creation order; allocation-free.</summary>
    private void SortCanvases()
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (!Component.Exists(_canvases[i])) _canvases.RemoveAt(i);
        if (!_orderDirty) return;
        _orderDirty = false;
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.SceneObject.Id.CompareTo(b.SceneObject.Id);
    }
}
