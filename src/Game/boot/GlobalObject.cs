using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Base of a global singleton of class <typeparamref name="T"/>, one per engine: the instance is created on first
/// use of <see cref="Instance"/>, initialised once, kept on the engine and recorded in <see cref="GlobalObjectManager"/>.
/// </summary>
public class GlobalObject<T> : IGlobalObject where T : GlobalObject<T>, new()
{
    /// <summary>Only the subclass creates instances (through <see cref="Instance"/>).</summary>
    protected GlobalObject() { }

    /// <summary>The current engine's instance; created, initialised and retained on first use.</summary>
    public static T Instance
    {
        get
        {
            var services = Engine.Running.Services;
            if (services.Find<T>() is { } found) return found;
            var created = new T();
            // Kept before it is initialised, so that its initialisation already finds it.
            services.Set(created);
            created.Init();
            GlobalObjectManager.Retain(created);
            return created;
        }
    }

    /// <summary>Runs once, right after the instance was created; empty in the base.</summary>
    protected virtual void Init() { }

    /// <summary>Hook for subclasses; nothing in the base.</summary>
    public virtual void Active() { }

    /// <summary>Forgets the instance; the next <see cref="Instance"/> creates a new object.</summary>
    public virtual void Release() => Engine.Running.Services.Set<T>(null);
}
