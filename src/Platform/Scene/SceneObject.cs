using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A node of the scene: a name, a tag, its own activation, one <see cref="Transform"/> and an ordered list of components.
/// Created objects belong to the current <see cref="Engine"/>; destruction is deferred to the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the scene with a plain transform.</summary>
    public SceneObject(string name) : this(name, static o => new Transform(o)) { }

    /// <summary>Creates an object whose transform comes from <paramref name="transformFactory"/> (layout rectangles use this).</summary>
    public SceneObject(string name, Func<SceneObject, Transform> transformFactory)
    {
        Name = name;
        Engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        Transform = transformFactory(this);
        Id = Engine.Scene.Register(this);
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>Creation number, unique within the engine; also the creation order.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Free integer layer, kept for templates that sort or filter by it.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own activation flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active (and it has not been destroyed).</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>True once <see cref="Destroy(SceneObject)"/> was called; the object still exists until the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True once the end-of-frame destruction has happened. Every reference to the object then counts as none.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object survives scene loads.</summary>
    public bool KeepAcrossScenes { get; internal set; }

    /// <summary>
    /// Whether the object belongs to the play field, which a held play field stills (<see cref="FrameTime.PlayHeld"/>):
    /// null (the default) follows the parent; at the top, an object on a canvas or kept across scenes is interface,
    /// anything else is play field. Set true for an interface piece that is part of play (an intro between levels),
    /// false for a scene object that serves the menus too (the sound players).
    /// </summary>
    public bool? PlayField { get; set; }

    /// <summary>True when the object counts as play field (see <see cref="PlayField"/>).</summary>
    public bool IsOnPlayField
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var obj = t.SceneObject;
                if (obj.PlayField is { } own) return own;
                var comps = obj._components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Canvas) return false;
                if (t.Parent == null) return !obj.KeepAcrossScenes;
            }
            return true;
        }
    }

    /// <summary>Sets the object's own activation; hooks of the components below it follow (enabled/disabled, created on first activation).</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Engine.Scene.RefreshActivation(this);
    }

    /// <summary>Adds a component. Outside template construction its creation and enabling hooks run inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component (templates use this to set fields before the hooks run).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        _components.Add(component);
        Engine.Scene.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsRemoved) return _components[i];
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsRemoved) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Delivers the message <paramref name="method"/> with <paramref name="argument"/> to every component of
    /// this object that registered it (<see cref="Component.ReceiveMessage(string, Action{string})"/>), in the order
    /// the components were added. Returns true when at least one component took it. Nothing is found by reflection:
    /// a component's public method is not a message unless the component registered it.</summary>
    public bool SendMessage(string method, string? argument)
    {
        bool found = false;
        foreach (var c in _components.ToArray())
        {
            if (c.IsRemoved) continue;
            var handler = c.MessageHandler(method);
            if (handler == null) continue;
            handler(argument);
            found = true;
        }
        return found;
    }

    /// <summary>Explicit existence test: false for null and for objects whose destruction has happened.</summary>
    public static bool Exists([NotNullWhen(true)] SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>Marks the object, its descendants and their components for destruction at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroying) return;
        obj.Engine.Scene.MarkForDestruction(obj);
    }

    /// <summary>Destroys the object <paramref name="delaySeconds"/> of game time from now (at the end of that frame).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        obj.Engine.Scheduler.AddDelayed(obj, delaySeconds, -1f, () => Destroy(obj)).IsDestruction = true;
    }

    /// <summary>Keeps this root object (and its subtree) alive when another scene is loaded.</summary>
    public static void KeepOnSceneLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.KeepAcrossScenes = true;
    }

    /// <summary>Finds an active object by name anywhere in the scene; a name with '/' is a path from a root object.</summary>
    public static SceneObject? Find(string name) => Engine.Current?.Scene.Find(name);

    /// <summary>The first active component of type T in the scene, in creation order.</summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : Component => Engine.Current?.Scene.FindComponent<T>(includeInactive);

    /// <summary>All objects with the given tag that are active.</summary>
    public static List<SceneObject> FindWithTag(string tag) => Engine.Current?.Scene.FindWithTag(tag) ?? new List<SceneObject>();

    /// <summary>Creates an instance of <paramref name="template"/>; the root is named after the template's root plus "(Clone)".</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent, null, null, false);

    /// <summary>Creates an instance at a world position and z rotation (degrees).</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, float rotationZ, Transform? parent = null)
        => template.Instantiate(parent, position, rotationZ, true);

    public override string ToString() => $"{Name}#{Id}";
}
