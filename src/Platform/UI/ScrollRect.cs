using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A scroll area: dragging inside it moves <see cref="Content"/> with the pointer on the enabled axes, hard-clamped so
/// the content always covers the viewport (an axis on which the content fits does not move). After the release the
/// content keeps its velocity, decaying by <see cref="DecelerationRate"/> per second, while <see cref="Inertia"/> is
/// on. Normalized positions run from 0 (left / bottom) to 1 (right / top). Linked scrollbars follow the content
/// (value and handle size) and move it when their value is changed.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Scrollbar? _horizontalBar, _verticalBar;
    private readonly Action<float> _onHorizontalBar, _onVerticalBar;
    private bool _dragging;
    private bool _updatingBars;

#pragma warning disable IDE1006
    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> onValueChanged = new();
#pragma warning restore IDE1006

    /// <summary>Creates a scroll area with both axes, inertia and a deceleration rate of 0.135.</summary>
    public ScrollRect()
    {
        _onHorizontalBar = v => OnBarChanged(0, v);
        _onVerticalBar = v => OnBarChanged(1, v);
    }

    /// <summary>The moved rectangle (usually a child of the viewport).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll area's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Whether dragging moves the content sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether dragging moves the content up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content keeps moving after the release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Current velocity of the content in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True while the pointer drags the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The horizontal scrollbar kept in step with the content.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set
        {
            _horizontalBar?.onValueChanged.RemoveListener(_onHorizontalBar);
            _horizontalBar = value;
            _horizontalBar?.onValueChanged.AddListener(_onHorizontalBar);
        }
    }

    /// <summary>The vertical scrollbar kept in step with the content.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set
        {
            _verticalBar?.onValueChanged.RemoveListener(_onVerticalBar);
            _verticalBar = value;
            _verticalBar?.onValueChanged.AddListener(_onVerticalBar);
        }
    }

    /// <summary>Both normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the viewport's right; 0 when it fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom at the viewport's bottom, 1 with its top at the viewport's top; 0 when it fits.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Brings linked scrollbars in line with the content.</summary>
    protected internal override void OnFirstActive() => UpdateScrollbars();

    /// <summary>Coasts after a release and keeps linked scrollbars in line.</summary>
    protected internal override void OnUpdate()
    {
        if (Content == null) return;
        float dt = Engine.Time.DeltaTime;
        if (!_dragging && Velocity != Vector2.Zero && dt > 0)
        {
            var v = Velocity * MathF.Pow(DecelerationRate, dt);
            var wanted = v * dt;
            var moved = ClampDelta(wanted);
            if (moved.X != wanted.X) v.X = 0;
            if (moved.Y != wanted.Y) v.Y = 0;
            if (MathF.Abs(v.X) < 1f) v.X = 0;
            if (MathF.Abs(v.Y) < 1f) v.Y = 0;
            Velocity = v;
            if (moved != Vector2.Zero) { MoveContent(moved); ContentMoved(); }
        }
        else UpdateScrollbars();
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        _dragging = true;
        Velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (Content == null || !_dragging) return;
        var wanted = new Vector2(Horizontal ? eventData.Delta.X : 0, Vertical ? eventData.Delta.Y : 0);
        var moved = ClampDelta(wanted);
        float dt = Engine.Time.DeltaTime;
        if (dt > 0)
        {
            var instant = wanted / dt;
            var v = Vector2.Lerp(Velocity, instant, MathF.Min(1f, dt * 10f));
            if (moved.X != wanted.X) v.X = 0;
            if (moved.Y != wanted.Y) v.Y = 0;
            Velocity = v;
        }
        if (moved != Vector2.Zero) { MoveContent(moved); ContentMoved(); }
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    private RectF ViewRect => (Viewport ?? Transform as RectTransform)?.GetWorldRect() ?? new RectF(0, 0, Engine.ScreenWidth, Engine.ScreenHeight);

    private static float Min(RectF r, int axis) => axis == 0 ? r.X : r.Y;

    private static float Length(RectF r, int axis) => axis == 0 ? r.Width : r.Height;

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        var c = Content.GetWorldRect();
        var v = ViewRect;
        float hidden = Length(c, axis) - Length(v, axis);
        if (hidden <= 0.0001f) return 0f;
        return (Min(v, axis) - Min(c, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var c = Content.GetWorldRect();
        var v = ViewRect;
        float hidden = Length(c, axis) - Length(v, axis);
        if (hidden <= 0.0001f) return;
        float wantedMin = Min(v, axis) - Math.Clamp(value, 0f, 1f) * hidden;
        float d = wantedMin - Min(c, axis);
        if (d == 0) return;
        MoveContent(axis == 0 ? new Vector2(d, 0) : new Vector2(0, d));
        ContentMoved();
    }

    /// <summary>The part of a world movement that keeps the content covering the viewport.</summary>
    private Vector2 ClampDelta(Vector2 d)
    {
        var c = Content!.GetWorldRect();
        var v = ViewRect;
        return new Vector2(ClampAxis(c, v, 0, d.X), ClampAxis(c, v, 1, d.Y));
    }

    private static float ClampAxis(RectF c, RectF v, int axis, float d)
    {
        if (d == 0) return 0;
        float hidden = Length(c, axis) - Length(v, axis);
        if (hidden <= 0.0001f) return 0;
        float min = Min(c, axis);
        float wanted = Math.Clamp(min + d, Min(v, axis) - hidden, Min(v, axis));
        return wanted - min;
    }

    private void MoveContent(Vector2 worldDelta)
    {
        var content = Content!;
        var scale = content.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector2(scale.X == 0 ? 0 : worldDelta.X / scale.X, scale.Y == 0 ? 0 : worldDelta.Y / scale.Y);
        content.AnchoredPosition += local;
    }

    private void ContentMoved()
    {
        UpdateScrollbars();
        onValueChanged.Invoke(NormalizedPosition);
    }

    private void UpdateScrollbars()
    {
        if (Content == null || (_horizontalBar == null && _verticalBar == null)) return;
        _updatingBars = true;
        try
        {
            var c = Content.GetWorldRect();
            var v = ViewRect;
            if (_horizontalBar != null) SyncBar(_horizontalBar, c, v, 0);
            if (_verticalBar != null) SyncBar(_verticalBar, c, v, 1);
        }
        finally { _updatingBars = false; }
    }

    private void SyncBar(Scrollbar bar, RectF c, RectF v, int axis)
    {
        float contentLength = Length(c, axis);
        bar.Size = contentLength <= 0 ? 1f : Math.Clamp(Length(v, axis) / contentLength, 0f, 1f);
        // Where the content fits, the bar keeps whatever value it was given.
        if (Length(c, axis) - Length(v, axis) > 0.0001f) bar.SetValueWithoutNotify(GetNormalized(axis));
    }

    private void OnBarChanged(int axis, float value)
    {
        if (_updatingBars) return;
        SetNormalized(axis, value);
    }
}
