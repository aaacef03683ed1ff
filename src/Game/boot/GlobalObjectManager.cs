using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registry of every global singleton and of the scene objects kept alive across scene changes, one per engine.</summary>
public static class GlobalObjectManager
{
    /// <summary>The registry's lists on one engine.</summary>
    internal sealed class Registry
    {
        public readonly List<IGlobalObject> GlobalObjects = new();
        public readonly List<SceneObject> GameObjects = new();
    }

    private static Registry? Found => Engine.Current?.Services.Find<Registry>();

    private static Registry Own => Engine.Running.Services.GetOrAdd(static () => new Registry());

    /// <summary>The singletons retained so far on the current engine, in creation order (empty before the first).</summary>
    public static IReadOnlyList<IGlobalObject> GlobalObjects => (IReadOnlyList<IGlobalObject>?)Found?.GlobalObjects ?? Array.Empty<IGlobalObject>();

    /// <summary>The scene objects retained so far on the current engine, in order (empty before the first).</summary>
    public static IReadOnlyList<SceneObject> GameObjects => (IReadOnlyList<SceneObject>?)Found?.GameObjects ?? Array.Empty<SceneObject>();

    /// <summary>Records a newly created global singleton; called by <see cref="GlobalObject{T}.Instance"/>.</summary>
    public static void Retain(IGlobalObject go) => Own.GlobalObjects.Add(go);

    /// <summary>Keeps <paramref name="go"/> alive across scene changes and records it for <see cref="Release"/>.</summary>
    public static void Retain(SceneObject go)
    {
        SceneObject.KeepOnSceneLoad(go);
        Own.GameObjects.Add(go);
    }

    /// <summary>Releases every retained singleton in order, destroys every retained scene object in order,
    /// empties both lists and cleans up resources.</summary>
    public static void Release()
    {
        if (Found is { } registry)
        {
            foreach (var go in registry.GlobalObjects.ToArray()) go.Release();
            registry.GlobalObjects.Clear();
            foreach (var go in registry.GameObjects.ToArray()) SceneObject.Destroy(go);
            registry.GameObjects.Clear();
        }
        ResourcesCleanUp();
    }

    /// <summary>Asks the platform to unload resources no longer referenced. The resource store keeps what it loaded
    /// for the life of the engine (the whole game fits in memory), so there is nothing to give back.</summary>
    public static void ResourcesCleanUp() { }
}
