using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Base of a global singleton of class <typeparamref name="T"/>: the instance is created on first use of
/// <see cref="Instance"/>, initialised once and recorded in <see cref="GlobalObjectManager"/>.
/// </summary>
public class GlobalObject<T> : IGlobalObject where T : GlobalObject<T>, new()
{
    private static T? _instance;

    static GlobalObject()
    {
        Engine.RegisterStaticReset(() => _instance = null);
    }

    /// <summary>Only the subclass creates instances (through <see cref="Instance"/>).</summary>
    protected GlobalObject() { }

    /// <summary>The single instance; created, initialised and retained on first use.</summary>
    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                var created = new T();
                _instance = created;
                created.Init();
                GlobalObjectManager.Retain(created);
            }
            return _instance;
        }
    }

    /// <summary>Runs once, right after the instance was created; empty in the base.</summary>
    protected virtual void Init() { }

    /// <summary>Hook for subclasses; nothing in the base.</summary>
    public virtual void Active() { }

    /// <summary>Forgets the instance; the next <see cref="Instance"/> creates a new object.</summary>
    public virtual void Release() => _instance = null;
}
