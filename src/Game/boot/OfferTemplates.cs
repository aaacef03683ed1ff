using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registers the templates of the reward offer panel, the gift-code dialog and the achievement panel.</summary>
public static class OfferTemplates
{
    /// <summary>Called once at boot with the engine's resources.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(m_BuyInterface.PanelPath, BuyInterfaceTemplate.Create());
        resources.RegisterTemplate(m_GiftCodePanel.PanelPath, GiftCodeTemplate.Create());
        resources.RegisterTemplate(m_AchievementPanel.PanelPath, AchievementTemplate.Create());
        resources.RegisterTemplate(ReplaysPage.PanelPath, ReplaysTemplate.Create());
    }
}
