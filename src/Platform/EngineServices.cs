namespace Feijian.Platform;

/// <summary>
/// The services of one engine, one per type: the game keeps its panel stack, its bridge to the host, its language
/// and the like here (<see cref="Engine.Services"/>), so they live and die with their engine and no engine ever
/// sees another's. The game reaches them through static names (<c>UIManager.Instance</c>) that look them up on
/// <see cref="Engine.Current"/>.
/// </summary>
/// <remarks>
/// Every service type gets a slot number once per process; a look-up is an array read with no lock and no
/// allocation, so the game may ask for a service every frame. Changes are made under a lock and may come from
/// any thread.
/// </remarks>
public sealed class EngineServices
{
    private static int s_slots = -1;

    // The slot of a service type, the same in every engine of the process.
    private static class Slot<T> where T : class
    {
        public static readonly int Index = Interlocked.Increment(ref s_slots);
    }

    private readonly object _lock = new();
    private object?[] _services = new object?[32];

    /// <summary>The service of type <typeparamref name="T"/>, or null when the engine has none.</summary>
    public T? Find<T>() where T : class
    {
        var services = Volatile.Read(ref _services);
        int slot = Slot<T>.Index;
        return slot < services.Length ? (T?)services[slot] : null;
    }

    /// <summary>The service of type <typeparamref name="T"/>; throws when the engine has none.</summary>
    public T Get<T>() where T : class
        => Find<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    /// <summary>Makes <paramref name="service"/> the engine's <typeparamref name="T"/>, in place of any earlier one; null removes it.</summary>
    public void Set<T>(T? service) where T : class
    {
        int slot = Slot<T>.Index;
        lock (_lock)
        {
            var services = _services;
            if (slot >= services.Length)
            {
                if (service == null) return;
                Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
                Volatile.Write(ref _services, services);
            }
            services[slot] = service;
        }
    }

    /// <summary>
    /// The engine's <typeparamref name="T"/>, made by <paramref name="create"/> when it has none yet. Two threads
    /// asking at once get the same one; <paramref name="create"/> runs at most once and may ask for other services.
    /// </summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Find<T>() is { } found) return found;
        lock (_lock)
        {
            if (Find<T>() is { } raced) return raced;
            var made = create();
            Set(made);
            return made;
        }
    }

    /// <summary>Removes <paramref name="service"/> when it is still the engine's <typeparamref name="T"/>; a later
    /// one that took its place stays. True when it was removed.</summary>
    public bool Remove<T>(T service) where T : class
    {
        lock (_lock)
        {
            if (!ReferenceEquals(Find<T>(), service)) return false;
            _services[Slot<T>.Index] = null;
            return true;
        }
    }
}
