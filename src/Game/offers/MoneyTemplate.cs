/*
 * Builds the gold display when the template's delegate runs: a root with background and button,
 * then a coin and a balance label as its children. The Money component goes on the same root,
 * because it looks up the Button there to bind its click.
 */
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The gold display template "Prefab/UI/Money": a button at the top right with a coin and the balance.</summary>
public static class MoneyTemplate
{
    /// <summary>The template.</summary>
    public static Template Create() => new("Money", parent =>
    {
        // Read inside the delegate, so an engine has to be current when the display is built, not
        // when Create is called.
        var resources = Engine.Current!.Resources;
        var root = Ui.CreateObject("Money", parent);
        GameIngTemplate.Place(root.RectTransform(), Vector2.One, Vector2.One, new Vector2(-24f, -28f), new Vector2(210f, 64f));
        var back = root.AddComponent<Image>();
        back.Sprite = resources.LoadSprite("UI/panel");
        back.Type = ImageType.Sliced;
        back.Border = new Vector4(64f, 64f, 64f, 64f);
        back.Color = new Color(1f, 1f, 1f, 0.85f);
        root.AddComponent(new Button { TargetGraphic = back });

        var coin = Ui.CreateObject("Coin", root.Transform);
        GameIngTemplate.Place(coin.RectTransform(), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(48f, 48f));
        var coinImage = coin.AddComponent<Image>();
        coinImage.Sprite = resources.LoadSprite("UI/coin");
        // Keeps the coin from taking the press meant for the button's background.
        coinImage.RaycastTarget = false;

        var textObj = Ui.CreateObject("Moneytext", root.Transform);
        GameIngTemplate.Place(textObj.RectTransform(), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(140f, 56f));
        var text = textObj.AddComponent<Text>();
        text.FontSize = 34;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleRight;
        text.Color = new Color(1f, 0.86f, 0.3f, 1f);

        // The label is handed over here because Money writes the balance into it on first
        // activation.
        root.AddComponent(new Money { Moneytext = text });
        return root;
    });
}
