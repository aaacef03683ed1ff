using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Adds to the boot scene the floating text prompt and the achievement notice.</summary>
public static class UtilityObjects
{
    /// <summary>Name of the prompt object under the UI root.</summary>
    public const string TextPromptName = "TextPrompt";

    /// <summary>Called while the boot scene is built, with the UI root "Canvas".</summary>
    public static void Build(Transform canvas)
    {
        BuildTextPrompt(canvas);
        AchievementNotice.Create(canvas);
    }

    /// <summary>The prompt: one wide line of gold, outlined text on a dark plate, anchored at the UI root's centre,
    /// transparent until its first message.</summary>
    private static void BuildTextPrompt(Transform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The dark plate behind the message, so it reads over any picture; it follows the text.
        var plate = PanelKit.Node(TextPromptName + "Plate", canvas, Vector2.Zero, new Vector2(640f, 80f), centre);
        var backing = PanelKit.Sliced(plate, "UI/panel", PanelKit.PanelBorder);
        backing.Color = Color.White with { A = 0f };
        backing.RaycastTarget = false;
        var text = PanelKit.Label(TextPromptName, canvas, "", TextPrompt.FontSize, Vector2.Zero, new Vector2(640f, 80f), anchor: centre);
        text.Outline = PanelKit.Shadow;
        text.OutlineDistance = new Vector2(3f, -3f);
        text.Color = PanelKit.Gold with { A = 0f };
        text.RaycastTarget = false;
        var prompt = text.AddComponent<TextPrompt>();
        prompt.backing = backing;
    }
}
