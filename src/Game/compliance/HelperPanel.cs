using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The help button and its panel, shown only on the channels that ask for them: the button "BtnHelp" opens the
/// child "Panel", whose button "Panel/Image/BtnReturn" closes it. Under the rules the panel lists every control
/// with its keys and pad buttons of now (the engine's key map, filled at each opening). On other channels the whole
/// object is hidden.
/// </summary>
public sealed class HelperPanel : Component, IBackScreen
{
    /// <summary>Which channel the current engine's game plays as (built by <see cref="GameBoot.Start"/>).</summary>
    internal sealed class Channel
    {
        public Func<bool> HasHelp = DefaultChannelHasHelp;
    }

    /// <summary>Whether this build's channel has the help button, on the current engine; tests replace it to play another channel.</summary>
    internal static Func<bool> ChannelHasHelp
    {
        get => Engine.Running.Services.GetOrAdd(static () => new Channel()).HasHelp;
        set => Engine.Running.Services.GetOrAdd(static () => new Channel()).HasHelp = value;
    }

    /// <summary>Name of the text under the rules that lists the controls' keys.</summary>
    public const string KeysName = "HelpKeys";

    /// <summary>The help button.</summary>
    public Button m_btnHelp;

    /// <summary>The close button inside the help panel.</summary>
    public Button m_btnReturn;

    /// <summary>The help panel.</summary>
    public SceneObject m_objPanel;

    private static bool DefaultChannelHasHelp() => Version.IsOppo() || Version.IsVeda();

    /// <summary>Hides everything on channels without help; otherwise finds and binds both buttons and hides the panel.</summary>
    protected override void OnCreate()
    {
        UIManager.Instance.RegisterScreen(this);
        if (!ChannelHasHelp())
        {
            SceneObject.SetActive(false);
            return;
        }
        m_btnHelp = Transform.Find("BtnHelp")!.SceneObject.GetComponent<Button>()!;
        m_btnReturn = Transform.Find("Panel/Image/BtnReturn")!.SceneObject.GetComponent<Button>()!;
        m_objPanel = Transform.Find("Panel")!.SceneObject;
        m_btnHelp.onClick.AddListener(() => OnClickBtn(m_btnHelp));
        m_btnReturn.onClick.AddListener(() => OnClickBtn(m_btnReturn));
        m_objPanel.SetActive(false);
    }

    /// <summary>True while the help panel is open.</summary>
    public bool IsOpen => m_objPanel != null && SceneObject.Exists(m_objPanel) && m_objPanel.ActiveInHierarchy;

    /// <summary>The back action is the help panel's while it is open.</summary>
    public bool TakesBack => Exists(this) && IsOpen;

    /// <summary>The back action closes the help panel, as its return button does.</summary>
    public void CloseOnBack() => OnClickBtn(m_btnReturn);

    /// <summary>Leaves the back action's screens.</summary>
    protected override void OnDestroyed() => UIManager.Instance.UnregisterScreen(this);

    // The keys as they are now, so a rebinding shows the next time the help opens.
    private void ShowKeys()
    {
        var text = m_objPanel.Transform.FindDeep(KeysName)?.SceneObject.GetComponent<Text>();
        if (text == null) return;
        var map = Engine.KeyMap;
        text.SceneObject.SetActive(map != null);
        if (map != null) Localized.Plain(text, ControlNames.HelpLines(map));
    }

    /// <summary>The help button shows the panel, the return button hides it; any other button does nothing.</summary>
    public void OnClickBtn(Button btn)
    {
        if (ReferenceEquals(btn, m_btnHelp))
        {
            ShowKeys();
            m_objPanel.SetActive(true);
        }
        else if (ReferenceEquals(btn, m_btnReturn)) m_objPanel.SetActive(false);
    }
}
