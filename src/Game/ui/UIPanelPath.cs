namespace Feijian.Game;

/// <summary>
/// The table the game opens panels and finds template folders by. Each panel's path is declared on the panel
/// itself (its <c>PanelPath</c>); the entries here name the same constants, and a few preference keys.
/// </summary>
public static class UIPanelPath
{
    /// <summary>The result panel.</summary>
    public const string OVER = m_Btn_Pool.PanelPath;
    /// <summary>The start panel.</summary>
    public const string STARTPANEL = m_StartPanel.PanelPath;
    /// <summary>The reward offer panel.</summary>
    public const string BUYINTERRFACE = m_BuyInterface.PanelPath;
    /// <summary>The settings panel.</summary>
    public const string SETUPTHE = m_SetPanel.PanelPath;
    /// <summary>The gift bag panel.</summary>
    public const string GIFTBAG = m_GiftbagPanel.PanelPath;
    /// <summary>The knife store.</summary>
    public const string STORE = LotteryDraw.PanelPath;
    /// <summary>The challenge panel.</summary>
    public const string CHALLENGE = m_ChallengePanel.PanelPath;
    /// <summary>The pause panel.</summary>
    public const string PAUSE = PausePanel.PanelPath;
    /// <summary>The in-game display; created without registration.</summary>
    public const string GAMEING = m_GameIng.PanelPath;
    /// <summary>Folder of the prop resources.</summary>
    public const string SCRORE = "Prefab/Score/";
    /// <summary>Preference key of the high score.</summary>
    public const string HighScores = PrefKeys.HighScores;
    /// <summary>Folder of the knife resources.</summary>
    public const string KNIFE = "Prefab/knife/";
    /// <summary>Folder of the target resources.</summary>
    public const string DeadmanName = "Prefab/DeadmanName/";
    /// <summary>Preference key of the chosen knife.</summary>
    public const string KINFENAMEKEY = PrefKeys.KinfeName;
    /// <summary>The default value "1".</summary>
    public const string ACQUIESCENT = "1";
    /// <summary>Preference key written by the store.</summary>
    public const string TheKnife = PrefKeys.TheKnife;
    /// <summary>The boss intro panel.</summary>
    public const string TWEENBOSS = TweenBossPanel.PanelPath;
}
