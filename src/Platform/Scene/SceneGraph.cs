namespace Feijian.Platform;

/// <summary>
/// Every object and component of one engine: root order, creation order, the life hooks and the deferred
/// destruction. Additions are committed in two passes (register the whole tree, then call hooks), so a hook that
/// creates more objects sees a consistent world. Besides the list of every component, the scene keeps lists by
/// kind, maintained as components change their <see cref="ComponentLife"/>: the running components with a
/// per-frame hook, those with a physics-step hook (both in creation order), and the play field's drawables
/// (<see cref="Drawables"/>), so a frame calls and a renderer reads only what takes part.
/// </summary>
public sealed class SceneGraph
{
    private readonly Engine _engine;
    private readonly List<Transform> _roots = new();
    private readonly List<Component> _components = new();       // creation order; compacted at end of frame
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private bool _startBatchInUse;
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly OrderedComponentList _updaters = new();
    private readonly OrderedComponentList _physicsSteppers = new();
    private long _nextId;
    private long _nextSequence;
    private int _constructionDepth;
    private int _removedSinceCompaction;

    internal SceneGraph(Engine engine) { _engine = engine; }

    /// <summary>Root objects in order.</summary>
    public IReadOnlyList<Transform> Roots => _roots;

    /// <summary>Number of objects alive (not yet destroyed).</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Components alive, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>The play field's drawables enabled in the scene, in drawing order, and the main camera.</summary>
    public WorldDrawList Drawables { get; } = new();

    /// <summary>Number of running components with a per-frame hook (what the per-frame pass walks).</summary>
    public int UpdateCount => _updaters.Count;

    /// <summary>Number of running components with a physics-step hook.</summary>
    public int PhysicsStepCount => _physicsSteppers.Count;

    internal long Register(SceneObject obj)
    {
        _roots.Add(obj.Transform);
        ObjectCount++;
        return ++_nextId;
    }

    internal void AddRoot(Transform t) => _roots.Add(t);
    internal void RemoveRoot(Transform t) => _roots.Remove(t);
    internal int RootIndex(Transform t) => _roots.IndexOf(t);
    internal List<Transform> RootList => _roots;

    /// <summary>Defers the creation hooks of every component added until the matching <see cref="EndConstruction"/>.</summary>
    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        _constructionDepth = 0;
        FlushPendingCreates();
    }

    internal void ComponentAdded(Component c)
    {
        c.Sequence = ++_nextSequence;
        c.Kinds = ComponentKindCache.Of(c.GetType());
        _components.Add(c);
        _pendingCreate.Add(c);
        if (_constructionDepth == 0) FlushPendingCreates();
    }

    private void FlushPendingCreates()
    {
        while (_pendingCreate.Count > 0)
        {
            // Two passes over a snapshot: a hook that adds components queues them for the next round.
            var batch = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            foreach (var c in batch) if (c.Life == ComponentLife.Pending) c.SetLife(ComponentLife.Attached);
            foreach (var c in batch) RefreshActivationFlag(c.SceneObject);
            foreach (var c in batch) RefreshComponent(c);
        }
    }

    private static void RefreshActivationFlag(SceneObject o)
    {
        var parent = o.Transform.Parent;
        o.ActiveInHierarchy = !o.IsDestroyed && o.ActiveSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Re-derives the activation of an object and its subtree and runs the hooks that follow from it.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        RefreshActivationFlag(obj);
        foreach (var c in obj.Components.ToArray()) RefreshComponent(c);
        foreach (var child in obj.Transform.Children.ToArray()) RefreshActivation(child.SceneObject);
    }

    /// <summary>Brings one component's hooks in line with its object's activation and its own enabled flag.</summary>
    internal void RefreshComponent(Component c)
    {
        // A component of a construction still under way gets its hooks when the construction ends.
        if (c.Life is ComponentLife.Removed or ComponentLife.Pending) return;
        var obj = c.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            if (c.IsEnabledInScene) { Disable(c); Guard(c, Hook.Disabled); }
            return;
        }
        if (c.Life == ComponentLife.Attached)
        {
            c.SetLife(ComponentLife.Created);
            Guard(c, Hook.Create);
            if (c.IsRemoved || !obj.ActiveInHierarchy) return;
        }
        bool shouldEnable = c.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed;
        if (shouldEnable && !c.IsEnabledInScene)
        {
            Enable(c);
            Guard(c, Hook.Enabled);
        }
        else if (!shouldEnable && c.IsEnabledInScene)
        {
            Disable(c);
            Guard(c, Hook.Disabled);
        }
    }

    // Enabled in the scene: a component never first active waits for the next start pass; one that was goes on running.
    private void Enable(Component c)
    {
        if (c.Life == ComponentLife.Created)
        {
            c.SetLife(ComponentLife.Starting);
            // Queued at every enabling: an entry left from an earlier enabling in the same frame finds it started.
            _startQueue.Add(c);
        }
        else
        {
            c.SetLife(ComponentLife.Running);
            ListRunning(c);
        }
        ListEnabled(c);
    }

    private void Disable(Component c)
    {
        if (c.Life == ComponentLife.Running)
        {
            c.SetLife(ComponentLife.Stopped);
            UnlistRunning(c);
        }
        else c.SetLife(ComponentLife.Created);
        UnlistEnabled(c);
    }

    private void ListRunning(Component c)
    {
        if ((c.Kinds & ComponentKinds.Update) != 0) _updaters.Add(c);
        if ((c.Kinds & ComponentKinds.PhysicsStep) != 0) _physicsSteppers.Add(c);
    }

    private void UnlistRunning(Component c)
    {
        if ((c.Kinds & ComponentKinds.Update) != 0) _updaters.Remove(c);
        if ((c.Kinds & ComponentKinds.PhysicsStep) != 0) _physicsSteppers.Remove(c);
    }

    private void ListEnabled(Component c)
    {
        if ((c.Kinds & ComponentKinds.WorldDrawable) != 0) Drawables.Add(c);
        if ((c.Kinds & ComponentKinds.Camera) != 0) Drawables.AddCamera((Camera)c);
    }

    private void UnlistEnabled(Component c)
    {
        if ((c.Kinds & ComponentKinds.WorldDrawable) != 0) Drawables.Remove(c);
        if ((c.Kinds & ComponentKinds.Camera) != 0) Drawables.RemoveCamera((Camera)c);
    }

    /// <summary>Runs the first-active hook of every component queued so far that is still active and enabled.</summary>
    internal void RunPendingStarts()
    {
        if (_startQueue.Count == 0) return;
        // The entries of this pass are moved to a list kept for the purpose (a hook may queue new starts, which wait
        // for the next pass); a pass started from inside a hook takes a copy of its own.
        List<Component> batch;
        bool reused = !_startBatchInUse;
        if (reused) { batch = _startBatch; _startBatchInUse = true; batch.AddRange(_startQueue); }
        else batch = new List<Component>(_startQueue);
        _startQueue.Clear();
        try
        {
            foreach (var c in batch)
            {
                // Started by an earlier entry, removed, or disabled since (queued again when it is enabled next).
                if (c.Life != ComponentLife.Starting) continue;
                c.SetLife(ComponentLife.Running);
                ListRunning(c);
                Guard(c, Hook.FirstActive);
            }
        }
        finally
        {
            if (reused) { batch.Clear(); _startBatchInUse = false; }
        }
    }

    internal static bool IsLive(Component c) => c.Life == ComponentLife.Running && !c.SceneObject.IsDestroying;

    /// <summary>Calls the per-frame hook of every running component that has one, in creation order.</summary>
    internal void RunUpdates() => _updaters.ForEach(this, static (_, c) =>
    {
        if (!IsLive(c)) return;
        try { c.OnUpdate(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnUpdate on {c.SceneObject.Name}"); }
    });

    internal void RunPhysicsStepHooks() => _physicsSteppers.ForEach(this, static (_, c) =>
    {
        if (!IsLive(c)) return;
        try { c.OnPhysicsStep(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnPhysicsStep on {c.SceneObject.Name}"); }
    });

    internal void BroadcastApplicationPause(bool paused)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsRemoved || !c.IsCreated) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnApplicationPause"); }
        }
    }

    /// <summary>The life-cycle hooks <see cref="Guard"/> runs.</summary>
    internal enum Hook { Create, Enabled, FirstActive, Disabled, Destroyed }

    /// <summary>Runs one of the component's hooks; a failure is logged and the frame goes on, as the game expects of
    /// its platform. The hook is named rather than passed as a delegate: every object made or destroyed in play runs
    /// several of them, and a delegate each would be garbage.</summary>
    internal static void Guard(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.FirstActive: c.OnFirstActive(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} hook on {c.SceneObject?.Name}"); }
    }

    internal void MarkForDestruction(SceneObject obj)
    {
        MarkSubtree(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkSubtree(SceneObject o)
    {
        o.IsDestroying = true;
        foreach (var c in o.Transform.Children) MarkSubtree(c.SceneObject);
    }

    /// <summary>After re-parenting: an object is going when its own destruction was asked for or its parent is going,
    /// so a child taken out of a dying parent before the end of the frame survives, and one moved under it goes too.</summary>
    internal void RefreshDestroying(SceneObject o)
    {
        if (o.IsDestroyed) return;
        bool going = (o.Transform.Parent?.SceneObject.IsDestroying ?? false) || _destroyQueue.Contains(o);
        if (going == o.IsDestroying) return;
        o.IsDestroying = going;
        foreach (var c in o.Transform.Children) RefreshDestroying(c.SceneObject);
    }

    internal void MarkComponentForDestruction(Component c) => _componentDestroyQueue.Add(c);

    /// <summary>Carries out every destruction requested during this frame.</summary>
    internal void RunDeferredDestruction()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
        if (_removedSinceCompaction > 64 || (_removedSinceCompaction > 0 && _removedSinceCompaction * 4 > _components.Count))
        {
            _components.RemoveAll(static c => c.IsRemoved);
            _removedSinceCompaction = 0;
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.Transform.DetachForDestruction();
        DestroySubtree(obj);
    }

    private void DestroySubtree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroySubtree(child.SceneObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c);
        obj.IsDestroyed = true;
        obj.IsDestroying = true;
        obj.ActiveInHierarchy = false;
        ObjectCount--;
        _engine.Scheduler.CancelAll(obj);
        _engine.ObjectDestroyed(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsRemoved) return;
        if (c.IsEnabledInScene) { Disable(c); Guard(c, Hook.Disabled); }
        if (c.IsCreated) Guard(c, Hook.Destroyed);
        // A hook above may have enabled it again; it leaves every list whatever state it is in.
        if (c.IsEnabledInScene) UnlistEnabled(c);
        if (c.Life == ComponentLife.Running) UnlistRunning(c);
        bool wasPending = c.Life == ComponentLife.Pending;
        c.SetLife(ComponentLife.Removed);
        _removedSinceCompaction++;
        if (wasPending) _pendingCreate.Remove(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>Destroys every root object not kept across scenes, at once (used by scene loading).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SceneObject.KeepAcrossScenes) { MarkSubtree(root.SceneObject); DestroyNow(root.SceneObject); }
    }

    internal SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in _roots)
                if (r.SceneObject.Name == parts[0] && r.SceneObject.ActiveInHierarchy)
                {
                    var t = r.Find(parts[1]);
                    if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            return null;
        }
        foreach (var r in _roots)
        {
            var f = FindActive(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindActive(Transform t, string name)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in t.Children)
        {
            var f = FindActive(c, name);
            if (f != null) return f;
        }
        return null;
    }

    internal T? FindComponent<T>(bool includeInactive) where T : Component
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>All live components of type T, in creation order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    internal List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var c in _roots) CollectTag(c, tag, list);
        return list;
    }

    private static void CollectTag(Transform t, string tag, List<SceneObject> list)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        if (t.SceneObject.Tag == tag) list.Add(t.SceneObject);
        foreach (var c in t.Children) CollectTag(c, tag, list);
    }
}
