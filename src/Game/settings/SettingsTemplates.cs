using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registers the templates of the settings panel, of the animated switch and of the controls page.</summary>
public static class SettingsTemplates
{
    /// <summary>Called once at boot with the engine's resources.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(m_SetPanel.PanelPath, SetPanelTemplate.Create());
        resources.RegisterTemplate(SetPanelTemplate.TogglePath, SetPanelTemplate.CreateToggle());
        ControlsPanelTemplate.Register(resources);
    }
}
