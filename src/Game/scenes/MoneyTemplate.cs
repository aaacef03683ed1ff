using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The gold display template "Prefab/UI/Money".</summary>
public static class MoneyTemplate
{
    /// <summary>The template (layout filled in with the interface toolkit).</summary>
    public static Template Create() => new("Money", parent =>
    {
        var root = new SceneObject("Money");
        root.AddComponent<Money>();
        return root;
    });
}
