using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registers the templates of the panels that frame a run: start panel, result panel, boss intro, gift bag, and the panels they lead to.</summary>
public static class FlowTemplates
{
    /// <summary>Called once at boot with the engine's resources.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(m_StartPanel.PanelPath, StartPanelTemplate.Create());
        resources.RegisterTemplate(m_Btn_Pool.PanelPath, OverTemplate.Create());
        resources.RegisterTemplate(TweenBossPanel.PanelPath, TweenBossTemplate.Create());
        resources.RegisterTemplate(m_GiftbagPanel.PanelPath, GiftbagTemplate.Create());
        ChallengeTemplates.Register(resources);
        SettingsTemplates.Register(resources);
        StoreTemplates.Register(resources);
        OfferTemplates.Register(resources);
        PausePanelTemplate.Register(resources);
    }
}
