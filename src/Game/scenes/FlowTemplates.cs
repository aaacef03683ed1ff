using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registers the templates of the panels that frame a run: start panel, result panel, boss intro, gift bag, and the panels they lead to.</summary>
public static class FlowTemplates
{
    /// <summary>Called once at boot with the engine's resources.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(UIPanelPath.STARTPANEL, StartPanelTemplate.Create());
        resources.RegisterTemplate(UIPanelPath.OVER, OverTemplate.Create());
        resources.RegisterTemplate(UIPanelPath.TWEENBOSS, TweenBossTemplate.Create());
        resources.RegisterTemplate(UIPanelPath.GIFTBAG, GiftbagTemplate.Create());
        ChallengeTemplates.Register(resources);
        SettingsTemplates.Register(resources);
        StoreTemplates.Register(resources);
        OfferTemplates.Register(resources);
    }
}
