using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The in-game display template "Prefab/UI/m_GameIng".</summary>
public static class GameIngTemplate
{
    /// <summary>The template (layout filled in with the interface toolkit).</summary>
    public static Template Create() => new("m_GameIng", parent =>
    {
        var root = new SceneObject("m_GameIng");
        root.AddComponent<m_GameIng>();
        return root;
    });
}
