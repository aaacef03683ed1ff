using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A layout rectangle for interface objects. Canvas units are virtual screen pixels (720x1280), origin lower-left,
/// y up. The object's pivot is placed from its anchors and <see cref="AnchoredPosition"/> inside the parent's
/// rectangle, and its size is the anchored span of the parent plus <see cref="SizeDelta"/>, so children with
/// stretched anchors follow when the parent is resized. <see cref="Transform.Position"/> of an interface object is
/// its pivot in canvas units. A rectangle without a parent rectangle lays itself out in the full screen.
/// Writes to <see cref="Transform.LocalPosition"/> or <see cref="Transform.Position"/> (tweens, game code) move the
/// pivot and are folded back into <see cref="AnchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _syncedLocal;   // the local position this rectangle last wrote; anything else was written from outside
    private bool _syncing;

    /// <summary>Creates the layout rectangle of <paramref name="sceneObject"/> (use <see cref="Ui.CreateObject"/>).</summary>
    public RectTransform(SceneObject sceneObject) : base(sceneObject) { LayoutChanged(); }

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { SyncFromOutside(); _anchorMin = value; LayoutChanged(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { SyncFromOutside(); _anchorMax = value; LayoutChanged(); }
    }

    /// <summary>The point of this rectangle that the transform's position stands for, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { SyncFromOutside(); _pivot = value; LayoutChanged(); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point (the anchors interpolated at the pivot), in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromOutside(); return _anchoredPosition; }
        set { _anchoredPosition = value; LayoutChanged(rectChanged: false); }
    }

    /// <summary>Size added to the anchored span of the parent (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { SyncFromOutside(); _sizeDelta = value; LayoutChanged(); }
    }

    /// <summary>The rectangle in local space: its origin is the pivot, not scaled.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect();
            return new Vector2(
                parent.Width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
                parent.Height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        }
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the rectangle gets exactly <paramref name="size"/> with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect();
        SizeDelta = new Vector2(
            size.X - parent.Width * (_anchorMax.X - _anchorMin.X),
            size.Y - parent.Height * (_anchorMax.Y - _anchorMin.Y));
    }

    /// <summary>Sets both anchors at once (one layout pass instead of two).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        SyncFromOutside();
        _anchorMin = min;
        _anchorMax = max;
        LayoutChanged();
    }

    /// <summary>Makes the rectangle fill its parent exactly (anchors 0..1, no size delta, centred).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        LayoutChanged();
    }

    /// <summary>The rectangle in canvas units, axis-aligned: the pivot's world position with the lossy scale, rotation ignored.</summary>
    public RectF GetWorldRect()
    {
        var p = Position;
        var s = LossyScale;
        var r = Rect;
        float x0 = p.X + r.X * s.X, x1 = p.X + r.XMax * s.X;
        float y0 = p.Y + r.Y * s.Y, y1 = p.Y + r.YMax * s.Y;
        return new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>Writes the four world corners (rotation included): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = Flat(TransformPoint(new Vector3(r.X, r.Y, 0)));
        corners[1] = Flat(TransformPoint(new Vector3(r.X, r.YMax, 0)));
        corners[2] = Flat(TransformPoint(new Vector3(r.XMax, r.YMax, 0)));
        corners[3] = Flat(TransformPoint(new Vector3(r.XMax, r.Y, 0)));
    }

    /// <summary>True when the canvas point lies inside <see cref="GetWorldRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 point) => GetWorldRect().Contains(point);

    /// <inheritdoc/>
    protected override Vector3 EffectiveLocalPosition
    {
        get
        {
            SyncFromOutside();
            return ComputeLocal();
        }
    }

    /// <inheritdoc/>
    protected override void OnParentChanged()
    {
        // With keepWorld the base class wrote a new local position (the kept world pivot): fold it into the anchored
        // position against the new parent. Without it the anchored position stays and the pivot follows the new parent.
        SyncFromOutside();
        LayoutChanged();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The parent's rectangle in the parent's local space (around its pivot); the screen for a rectangle without a parent rectangle.</summary>
    private RectF ParentRect()
    {
        if (Parent is RectTransform pr) return pr.Rect;
        var e = SceneObject.Engine;
        return new RectF(0, 0, e.ScreenWidth, e.ScreenHeight);
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        float minX = pr.X + pr.Width * _anchorMin.X, maxX = pr.X + pr.Width * _anchorMax.X;
        float minY = pr.Y + pr.Height * _anchorMin.Y, maxY = pr.Y + pr.Height * _anchorMax.Y;
        return new Vector2(minX + (maxX - minX) * _pivot.X, minY + (maxY - minY) * _pivot.Y);
    }

    private Vector3 ComputeLocal()
    {
        var r = AnchorReference() + _anchoredPosition;
        return new Vector3(r.X, r.Y, base.LocalPosition.Z);
    }

    /// <summary>Takes over a local position written from outside the layout as the new anchored position.</summary>
    private void SyncFromOutside()
    {
        if (_syncing) return;
        var stored = base.LocalPosition;
        if (stored == _syncedLocal) return;
        var reference = AnchorReference();
        _anchoredPosition = new Vector2(stored.X - reference.X, stored.Y - reference.Y);
        _syncedLocal = stored;
    }

    /// <summary>Re-places this rectangle and, when its size or pivot may have changed, every child rectangle
    /// (children are laid out in the parent's rectangle around its pivot, so a pure move leaves them as they are).</summary>
    private void LayoutChanged(bool rectChanged = true)
    {
        var local = ComputeLocal();
        _syncing = true;
        try
        {
            _syncedLocal = local;
            if (base.LocalPosition != local) LocalPosition = local;
            else MarkDirty();
        }
        finally { _syncing = false; }
        if (!rectChanged) return;
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.ParentResized();
    }

    private void ParentResized()
    {
        SyncFromOutside();
        LayoutChanged();
    }
}
