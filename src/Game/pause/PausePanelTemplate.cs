using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The pause panel template "Prefab/UI/PausePanel": a dimmed screen that takes every press (the run under it must
/// not see them) with a window holding the title ribbon, three buttons, "继续" over "设置" over "主页", and a hint
/// in its foot.
/// </summary>
public static class PausePanelTemplate
{
    /// <summary>Centre of the window on the canvas.</summary>
    public static readonly Vector2 WindowCentre = new(360f, 680f);

    /// <summary>Size of the window in canvas units.</summary>
    public static readonly Vector2 WindowSize = new(520f, 640f);

    /// <summary>Registers the template (once at boot).</summary>
    public static void Register(ResourceStore resources) => resources.RegisterTemplate(PausePanel.PanelPath, Create());

    /// <summary>The template.</summary>
    public static Template Create() => new("PausePanel", parent =>
    {
        var root = PanelKit.Screen("PausePanel", parent);
        var t = root.Transform;
        PanelKit.Dim(t, 0.7f);

        var w = PanelKit.Window("Window", t, WindowCentre, WindowSize, "pause.title", ribbonWidth: 460f);
        var centre = new Vector2(0.5f, 0.5f);

        float x = WindowSize.X / 2f;
        var size = new Vector2(380f, 110f);
        PanelKit.ChunkyButton(PausePanel.ResumeButton, w, "UI/button_green", new Vector2(x, 450f), size, "pause.resume", 40);
        PanelKit.ChunkyButton(PausePanel.SettingsButton, w, "UI/button_primary", new Vector2(x, 310f), size, "pause.settings", 40);
        PanelKit.ChunkyButton(PausePanel.HomeButton, w, "UI/button_secondary", new Vector2(x, 170f), size, "pause.home", 40);

        // The hint sits in the window's foot, clear of the knife waiting under it.
        PanelKit.Label("Hint", w, "pause.hint", 32, new Vector2(x, 60f), new Vector2(460f, 40f),
            color: new Color(0.8f, 0.76f, 0.95f, 1f), bold: false, outline: false);

        root.AddComponent<PausePanel>();
        return root;
    });
}
