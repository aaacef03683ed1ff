using Feijian.Game.PendingUi;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The gold display template "Prefab/UI/Money": a coin button with the balance beside it, top right.</summary>
public static class MoneyTemplate
{
    /// <summary>The template.</summary>
    public static Template Create() => new("Money", parent =>
    {
        var root = new SceneObject("Money");
        root.Transform.SetParent(parent, keepWorld: false);
        root.AddComponent<Image>().Sprite = Engine.Current!.Resources.LoadSprite("UI/coin");
        var textObj = new SceneObject("Moneytext");
        textObj.Transform.SetParent(root.Transform, keepWorld: false);
        var text = textObj.AddComponent<Text>();
        root.AddComponent(new Money { Moneytext = text });
        return root;
    });
}
