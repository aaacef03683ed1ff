using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registers the templates of the challenge panel.</summary>
public static class ChallengeTemplates
{
    /// <summary>Called once at boot with the engine's resources.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(m_ChallengePanel.PanelPath, ChallengePanelTemplate.Create());
    }
}
