namespace Feijian.Game;

/// <summary>Resource paths of the panels and the other templates, and a few preference keys, in one table.</summary>
public static class UIPanelPath
{
    /// <summary>Reserved; no panel is opened under it.</summary>
    public const string WIN = "Prefab/UI/Win";
    /// <summary>The result panel.</summary>
    public const string OVER = "Prefab/UI/Over";
    /// <summary>The start panel.</summary>
    public const string STARTPANEL = "Prefab/UI/StartPanel";
    /// <summary>The reward offer panel.</summary>
    public const string BUYINTERRFACE = "Prefab/UI/m_BuyInterfacePanel";
    /// <summary>The settings panel.</summary>
    public const string SETUPTHE = "Prefab/UI/SetPanel";
    /// <summary>Reserved; no panel is opened under it.</summary>
    public const string QUIT = "Prefab/UI/QuitPanel";
    /// <summary>The gift bag panel.</summary>
    public const string GIFTBAG = "Prefab/UI/m_GiftbagPanel 1";
    /// <summary>The knife store.</summary>
    public const string STORE = "Prefab/UI/StorePanel";
    /// <summary>The challenge panel.</summary>
    public const string CHALLENGE = "Prefab/UI/m_ChallengePanel";
    /// <summary>The in-game display; created without registration.</summary>
    public const string GAMEING = "Prefab/UI/m_GameIng";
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
    public const string TWEENBOSS = "Prefab/UI/TweenBossPanel";
    /// <summary>Reserved preference key; nothing reads or writes it.</summary>
    public const string ISADVERTISING = "Isadvertising";
}
