using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Registers every template of the game under its resource path.</summary>
public static class GameTemplates
{
    /// <summary>Registers the display templates and the play field's templates.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(m_GameIng.PanelPath, GameIngTemplate.Create());
        resources.RegisterTemplate(Manage.MoneyTemplatePath, MoneyTemplate.Create());
        PlayFieldTemplates.Register(resources);
        FlowTemplates.Register(resources);
    }
}
