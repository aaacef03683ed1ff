using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Keeps the privacy policy and user agreement links and the help button on screen while the start panel is the
/// panel in front, and out of the way everywhere else (in a run, the store, the settings...). Called every frame.
/// </summary>
public sealed class ComplianceLinks : Component
{
    /// <summary>The links and the help button; shown and hidden as a whole.</summary>
    public SceneObject Links;

    /// <summary>True when the start panel is the top of the panel stack and on screen.</summary>
    public static bool StartPanelInFront()
    {
        return UIManager.Instance.Top is m_StartPanel panel && !panel.SceneObject.IsDestroying && panel.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Follows the start panel.</summary>
    protected override void OnUpdate()
    {
        bool show = StartPanelInFront();
        if (show != Links.ActiveSelf) Links.SetActive(show);
    }
}
