using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// Parent, ordered children and local position, rotation and scale of a scene object. The play field is 2D:
/// only the z rotation (degrees, counter-clockwise positive) turns children; x and y angles are kept as values.
/// World values are derived from the parent chain and cached until a local value up the chain changes.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private float _worldRotationZ;
    private Vector3 _worldScale = Vector3.One;
    // True when position, summed rotation and multiplied scale describe the mapping to world space exactly; false
    // below a non-uniformly scaled ancestor with a turn in between, where points go up the chain one level at a time.
    private bool _flatExact = true;

    public Transform(SceneObject sceneObject) { SceneObject = sceneObject; }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root
    {
        get { var t = this; while (t.Parent != null) t = t.Parent; return t; }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees; only z turns the object and its children.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public float LocalRotationZ
    {
        get => _localEuler.Z;
        set { _localEuler.Z = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>World position (world units for play-field objects, canvas units for interface objects).</summary>
    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees, normalised to [0, 360).</summary>
    public float RotationZ
    {
        get { Refresh(); return Angles.Normalize360(_worldRotationZ); }
        set => LocalRotationZ = Parent == null ? value : value - Parent.RotationZ;
    }

    /// <summary>World Euler angles: the local x and y with the world z.</summary>
    public Vector3 EulerAngles
    {
        get => new(_localEuler.X, _localEuler.Y, RotationZ);
        set { _localEuler.X = value.X; _localEuler.Y = value.Y; RotationZ = value.Z; }
    }

    /// <summary>The product of the scales up the chain (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    /// <summary>The object's up direction in world space (its local y axis).</summary>
    public Vector2 Up
    {
        get { var r = RotationZ * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
    }

    /// <summary>The position used for the parent-relative layout; layout rectangles override it.</summary>
    protected virtual Vector3 EffectiveLocalPosition => _localPosition;

    /// <summary>Converts a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        if (!_flatExact) return Parent!.TransformPoint(ToParentSpace(local));
        var scaled = new Vector2(local.X * _worldScale.X, local.Y * _worldScale.Y);
        var rotated = Angles.Rotate(scaled, _worldRotationZ);
        return new Vector3(_worldPosition.X + rotated.X, _worldPosition.Y + rotated.Y, _worldPosition.Z + local.Z * _worldScale.Z);
    }

    /// <summary>Converts a world point to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!_flatExact) return FromParentSpace(Parent!.InverseTransformPoint(world));
        var d = new Vector2(world.X - _worldPosition.X, world.Y - _worldPosition.Y);
        var r = Angles.Rotate(d, -_worldRotationZ);
        return new Vector3(
            _worldScale.X == 0 ? 0 : r.X / _worldScale.X,
            _worldScale.Y == 0 ? 0 : r.Y / _worldScale.Y,
            _worldScale.Z == 0 ? 0 : (world.Z - _worldPosition.Z) / _worldScale.Z);
    }

    private Vector3 ToParentSpace(Vector3 local)
    {
        var p = EffectiveLocalPosition;
        var r = Angles.Rotate(new Vector2(local.X * _localScale.X, local.Y * _localScale.Y), _localEuler.Z);
        return new Vector3(p.X + r.X, p.Y + r.Y, p.Z + local.Z * _localScale.Z);
    }

    private Vector3 FromParentSpace(Vector3 inParent)
    {
        var p = EffectiveLocalPosition;
        var r = Angles.Rotate(new Vector2(inParent.X - p.X, inParent.Y - p.Y), -_localEuler.Z);
        return new Vector3(
            _localScale.X == 0 ? 0 : r.X / _localScale.X,
            _localScale.Y == 0 ? 0 : r.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : (inParent.Z - p.Z) / _localScale.Z);
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorld"/> the world position, rotation and scale
    /// stay; without it the local values stay (the layout relative to the new parent).</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 worldPos = default, worldScale = default; float worldRot = 0;
        if (keepWorld) { worldPos = Position; worldRot = RotationZ; worldScale = LossyScale; }
        var scene = SceneObject.Engine.Scene;
        if (Parent != null) Parent._children.Remove(this); else scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this); else scene.AddRoot(this);
        if (keepWorld)
        {
            if (parent == null) { _localPosition = worldPos; _localEuler.Z = worldRot; _localScale = worldScale; }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localEuler.Z = worldRot - parent.RotationZ;
                var ps = parent.LossyScale;
                _localScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
        }
        MarkDirty();
        OnParentChanged();
        scene.RefreshDestroying(SceneObject);
        scene.RefreshActivation(SceneObject);
    }

    /// <summary>Called after the parent changed; layout rectangles recompute against the new parent.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Index among the parent's children (or among the root objects).</summary>
    public int GetSiblingIndex() => Parent != null ? Parent._children.IndexOf(this) : SceneObject.Engine.Scene.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent != null ? Parent._children : SceneObject.Engine.Scene.RootList;
        if (!list.Remove(this)) return;
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a child path ("a/b/c"), inactive objects included; null when absent.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.SceneObject.Name == part && !c.SceneObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant at any depth by name, depth first, inactive objects included.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name && !c.SceneObject.IsDestroyed) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    internal void DetachForDestruction()
    {
        if (Parent != null) Parent._children.Remove(this);
        else SceneObject.Engine.Scene.RemoveRoot(this);
        Parent = null;
    }

    /// <summary>Marks this transform and its subtree so world values are derived again on next read.</summary>
    protected void MarkDirty()
    {
        if (_dirty) { for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(); return; }
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = EffectiveLocalPosition;
        if (Parent == null)
        {
            _worldPosition = local;
            _worldRotationZ = _localEuler.Z;
            _worldScale = _localScale;
            _flatExact = true;
        }
        else
        {
            _worldPosition = Parent.TransformPoint(local);
            _worldRotationZ = Parent._worldRotationZ + _localEuler.Z;
            var ps = Parent._worldScale;
            _worldScale = new Vector3(ps.X * _localScale.X, ps.Y * _localScale.Y, ps.Z * _localScale.Z);
            // A stretch above commutes with this turn only when it is uniform or the turn is a half turn.
            _flatExact = Parent._flatExact && (ps.X == ps.Y || _localEuler.Z % 180f == 0f);
        }
        _dirty = false;
    }
}
