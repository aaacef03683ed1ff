using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Sits on the UI root "Canvas" of the boot scene. When it first becomes active it keeps the UI root alive
/// across scene changes and loads the game scene "1".
/// </summary>
public sealed class DontDestroyUI : Component
{
    /// <summary>Name of the game scene loaded after boot.</summary>
    public const string GameSceneName = "1";

    /// <summary>Keeps the UI root and asks for the game scene (loaded at the end of this frame).</summary>
    protected override void OnFirstActive()
    {
        SceneObject.KeepOnSceneLoad(SceneObject);
        Engine.LoadScene(GameSceneName);
    }
}
