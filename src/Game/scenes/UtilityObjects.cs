using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Adds to the boot scene the pointer input component and the floating text prompt.</summary>
public static class UtilityObjects
{
    /// <summary>Name of the scene object that carries <see cref="InputControl"/>.</summary>
    public const string InputControlName = "InputControl";

    /// <summary>Name of the prompt object under the UI root.</summary>
    public const string TextPromptName = "TextPrompt";

    /// <summary>Called while the boot scene is built, with the UI root "Canvas".</summary>
    public static void Build(Transform canvas)
    {
        // The input component lives outside the UI root; it is kept across the load of the game scene, so the one
        // instance exists before the store's scroll control subscribes to it.
        var input = new SceneObject(InputControlName);
        input.AddComponent<InputControl>();
        SceneObject.KeepOnSceneLoad(input);

        BuildTextPrompt(canvas);
        AchievementNotice.Create(canvas);
    }

    /// <summary>The prompt: one wide line of light, outlined text anchored at the UI root's centre, transparent
    /// until its first message.</summary>
    private static void BuildTextPrompt(Transform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var text = PanelKit.Label(TextPromptName, canvas, "", 44, Vector2.Zero, new Vector2(640f, 72f), anchor: centre);
        text.Outline = PanelKit.Shadow;
        text.OutlineDistance = new Vector2(3f, -3f);
        text.Color = Color.White with { A = 0f };
        text.RaycastTarget = false;
        text.AddComponent<TextPrompt>();
    }
}
