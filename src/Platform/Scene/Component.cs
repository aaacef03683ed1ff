using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// Base of every behaviour. Hooks, in the order the engine calls them (see src/Platform/README.md):
/// <see cref="OnCreate"/> (inside instantiation, once the whole template tree exists), <see cref="OnEnabled"/>,
/// <see cref="OnFirstActive"/> (once, before the first physics or per-frame call), then every frame
/// <see cref="OnPhysicsStep"/> / <see cref="OnTriggerBegin"/> and <see cref="OnUpdate"/>;
/// <see cref="OnApplicationPause"/> in between; finally <see cref="OnDisabled"/> and <see cref="OnDestroyed"/>.
/// </summary>
// The scene finds once per type which hooks a component overrides (ComponentKindCache); this keeps the methods
// of every component type for that look-up in a trimmed or ahead-of-time compiled build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    // Messages this component takes by name (host messages, SceneObject.SendMessage), registered by the component
    // itself; null until the first registration, so a component that takes none carries nothing.
    private Dictionary<string, Action<string?>>? _messages;

    /// <summary>
    /// Registers <paramref name="handler"/> as the receiver of the message <paramref name="name"/> sent to this
    /// component's object (<see cref="SceneObject.SendMessage"/>, host messages of <see cref="Engine.PostHostMessage"/>).
    /// A component takes only the messages it registered; registering a name again replaces its handler. Call it
    /// from the constructor, so the component takes its messages from the moment it is added.
    /// </summary>
    protected void ReceiveMessage(string name, Action<string?> handler)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(handler);
        (_messages ??= new Dictionary<string, Action<string?>>(StringComparer.Ordinal))[name] = handler;
    }

    /// <summary>Registers a message that carries no text; its text, if any, is not passed on.</summary>
    protected void ReceiveMessage(string name, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ReceiveMessage(name, _ => handler());
    }

    /// <summary>The handler registered for <paramref name="name"/>, or null when this component does not take it.</summary>
    internal Action<string?>? MessageHandler(string name) =>
        _messages != null && _messages.TryGetValue(name, out var handler) ? handler : null;

    private bool _enabled = true;

    private ComponentLife _life;

    /// <summary>Where the component is in its life; it moves only along the transitions <see cref="ComponentLife"/>
    /// names (a component is created once, first active once, removed once).</summary>
    public ComponentLife Life => _life;

    /// <summary>Place in the order components were added to the scene; the order of every per-frame pass.</summary>
    internal long Sequence;

    /// <summary>The lists of the scene this type of component takes part in.</summary>
    internal ComponentKinds Kinds;

    /// <summary>Listed in the scene's <see cref="WorldDrawList"/>, and the mark of its last rebuild.</summary>
    internal bool DrawListed;
    internal long DrawStamp;

    internal bool IsCreated => _life is ComponentLife.Created or ComponentLife.Starting or ComponentLife.Running or ComponentLife.Stopped;
    internal bool IsStarted => _life is ComponentLife.Running or ComponentLife.Stopped;
    internal bool IsEnabledInScene => _life is ComponentLife.Starting or ComponentLife.Running;
    internal bool IsRemoved => _life == ComponentLife.Removed;

    /// <summary>Moves the life on, refusing a transition that cannot happen (a fault of the engine, not of the game).</summary>
    internal void SetLife(ComponentLife to)
    {
        var from = _life;
        bool allowed = (from, to) switch
        {
            (ComponentLife.Pending, ComponentLife.Attached) => true,
            (ComponentLife.Attached, ComponentLife.Created) => true,
            (ComponentLife.Created, ComponentLife.Starting) => true,
            (ComponentLife.Starting, ComponentLife.Created) => true,
            (ComponentLife.Starting, ComponentLife.Running) => true,
            (ComponentLife.Running, ComponentLife.Stopped) => true,
            (ComponentLife.Stopped, ComponentLife.Running) => true,
            (_, ComponentLife.Removed) => from != ComponentLife.Removed,
            _ => false,
        };
        if (!allowed) throw new InvalidOperationException($"{this}: no transition from {from} to {to}");
        _life = to;
    }

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public string Name => SceneObject.Name;

    /// <summary>A disabled component gets no per-frame or physics calls and no trigger reports.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Engine.Scene.RefreshComponent(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy && !IsRemoved;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>Called once when the component comes to life (inside instantiation; or at first activation of an inactive object).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Called whenever the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called once before the component's first physics step or per-frame call.</summary>
    protected internal virtual void OnFirstActive() { }

    /// <summary>Called at every fixed physics step (0.02 s) while active and enabled.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Called once when a trigger box of this object begins to touch another box.</summary>
    protected internal virtual void OnTriggerBegin(BoxCollider other) { }

    /// <summary>Called once per frame while active and enabled.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called whenever the component stops being enabled and active (also before destruction).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once when the component's destruction happens at the end of the frame.</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- conveniences for game code ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a waiting routine owned by this component's object: its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Scheduler.StartRoutine(SceneObject, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine and delayed call owned by this component's object (a delayed destruction stays).</summary>
    public void StopAllRoutines() => Engine.Scheduler.CancelAll(SceneObject, includeDestruction: false);

    /// <summary>Runs <paramref name="action"/> once, <paramref name="delaySeconds"/> of game time from now.</summary>
    public ScheduledCall CallLater(float delaySeconds, Action action) => Engine.Scheduler.AddDelayed(SceneObject, delaySeconds, -1f, action);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> and then every <paramref name="intervalSeconds"/>.</summary>
    public ScheduledCall CallRepeating(float delaySeconds, float intervalSeconds, Action action)
        => Engine.Scheduler.AddDelayed(SceneObject, delaySeconds, intervalSeconds, action);

    /// <summary>Destroys a component alone (at the end of the frame).</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsRemoved || component.SceneObject == null) return;
        component.Engine.Scene.MarkComponentForDestruction(component);
    }

    /// <summary>Explicit existence test for a component reference.</summary>
    public static bool Exists([NotNullWhen(true)] Component? c) => c != null && !c.IsRemoved && SceneObject.Exists(c.SceneObject);

    public static SceneObject Instantiate(Template template, Transform? parent = null) => SceneObject.Instantiate(template, parent);

    public static SceneObject Instantiate(Template template, Vector3 position, float rotationZ, Transform? parent = null)
        => SceneObject.Instantiate(template, position, rotationZ, parent);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
