using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The boot scene: the UI root "Canvas" that survives scene changes, the notice of a save that cannot be read or written, the menu focus frame, the delivery of input to the panel in front, and the start-up component.</summary>
public static class BootScene
{
    /// <summary>Builds the boot scene (registered under <see cref="GameBoot.BootSceneName"/>).</summary>
    public static void Build()
    {
        var canvas = Ui.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<DontDestroyUI>();
        UtilityObjects.Build(canvas.Transform);
        PrivacyScreens.Build(canvas.Transform);
        FocusLayer.Build();
        var panelInput = new SceneObject(PanelInput.ObjectName);
        panelInput.AddComponent<PanelInput>();
        SceneObject.KeepOnSceneLoad(panelInput);
        SaveStatusNotice.Build();
        var firstIn = new SceneObject("FirstIn");
        firstIn.AddComponent<FirstIn>();
    }
}
