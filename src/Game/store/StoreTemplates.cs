using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registers the templates of the knife store.</summary>
public static class StoreTemplates
{
    /// <summary>Called once at boot with the engine's resources.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(LotteryDraw.PanelPath, StorePanelTemplate.Create());
    }
}
