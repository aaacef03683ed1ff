using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registry of every global singleton and of the scene objects kept alive across scene changes.</summary>
public static class GlobalObjectManager
{
    private static List<IGlobalObject>? _globalObjects;
    private static List<SceneObject>? _gameObjects;

    static GlobalObjectManager()
    {
        Engine.RegisterStaticReset(() => { _globalObjects = null; _gameObjects = null; });
    }

    /// <summary>The singletons retained so far, in creation order (empty before the first).</summary>
    public static IReadOnlyList<IGlobalObject> GlobalObjects => (IReadOnlyList<IGlobalObject>?)_globalObjects ?? Array.Empty<IGlobalObject>();

    /// <summary>The scene objects retained so far, in order (empty before the first).</summary>
    public static IReadOnlyList<SceneObject> GameObjects => (IReadOnlyList<SceneObject>?)_gameObjects ?? Array.Empty<SceneObject>();

    /// <summary>Records a newly created global singleton; called by <see cref="GlobalObject{T}.Instance"/>.</summary>
    public static void Retain(IGlobalObject go)
    {
        (_globalObjects ??= new List<IGlobalObject>()).Add(go);
    }

    /// <summary>Keeps <paramref name="go"/> alive across scene changes and records it for <see cref="Release"/>.</summary>
    public static void Retain(SceneObject go)
    {
        SceneObject.KeepOnSceneLoad(go);
        (_gameObjects ??= new List<SceneObject>()).Add(go);
    }

    /// <summary>Releases every retained singleton in order, destroys every retained scene object in order,
    /// empties both lists and cleans up resources.</summary>
    public static void Release()
    {
        if (_globalObjects != null)
        {
            foreach (var go in _globalObjects.ToArray()) go.Release();
            _globalObjects.Clear();
        }
        if (_gameObjects != null)
        {
            foreach (var go in _gameObjects.ToArray()) SceneObject.Destroy(go);
            _gameObjects.Clear();
        }
        ResourcesCleanUp();
    }

    /// <summary>Asks the platform to unload resources no longer referenced. The resource store keeps what it loaded
    /// for the life of the engine (the whole game fits in memory), so there is nothing to give back.</summary>
    public static void ResourcesCleanUp() { }
}
