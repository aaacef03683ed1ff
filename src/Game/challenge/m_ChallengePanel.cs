using System.Globalization;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The challenge panel: four stages that enter the level sequence at levels 1, 6, 11 and 16. Stage one is always
/// open; stages two to four unlock once the high score reaches a threshold, or when the player pays their gold
/// price in the unlock dialog. Thresholds and prices come from whole.json, unlocks are saved under
/// "Challenge01".."Challenge03". Every visit is a fresh instance: leaving it (back button, a press outside its
/// controls, the back key) or starting a stage destroys it.
/// </summary>
public sealed class m_ChallengePanel : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/m_ChallengePanel";

    /// <summary>The unlock dialog; hidden until a locked stage is pressed.</summary>
    public SceneObject Panel = null!;

    /// <summary>The dialog's unlock button; carries one listener: the payment, or, while the gold is short, the "not enough gold" prompt.</summary>
    public Button but = null!;

    /// <summary>[0]..[2] unlock conditions of stages two to four, [3] the high score, [4] the dialog's price, [5] the dialog's difficulty name.</summary>
    public Text[] texts = Array.Empty<Text>();

    /// <summary>High-score thresholds of stages two, three and four, from row 1 of whole.json.</summary>
    public string[] Integral = Array.Empty<string>();

    /// <summary>Gold prices of stages two, three and four, from row 2 of whole.json.</summary>
    public string[] Gold = Array.Empty<string>();

    /// <summary>Lock pictures of stages two, three and four.</summary>
    public SceneObject[] Thelock = Array.Empty<SceneObject>();

    /// <summary>True once <see cref="Integral"/> and <see cref="Gold"/> have been read for this instance.</summary>
    public bool isParseData;

    /// <summary>Colour of the unlock button while the gold does not cover the price.</summary>
    public static readonly Color GreyedColor = new(0.27f, 0.27f, 0.27f, 1f);

    /// <summary>Where the stage button's second child sits once the stage is unlocked.</summary>
    public static readonly System.Numerics.Vector2 UnlockedPlace = new(-17f, 20f);

    /// <summary>Names of the four stage buttons, stage one first.</summary>
    public static readonly string[] StageButtons = { "Challenge_One", "Challenge_Two", "Challenge_Three", "Challenge_Four" };

    /// <summary>First level of each stage, stage one first.</summary>
    public static readonly int[] StageLevels = { 1, 6, 11, 16 };

    /// <summary>String-table keys of the difficulty names of stages two to four, as the dialog shows them.</summary>
    public static readonly string[] DifficultyNames = { "challenge.normal", "challenge.hard", "challenge.hell" };

    private bool _started;

    /// <summary>Preference key of the unlock of stage index <paramref name="j"/> (1 to 3, stage two first).</summary>
    public static string UnlockKey(int j) => PrefKeys.ChallengeUnlock(j);

    /// <summary>
    /// Whether the stage saved under <paramref name="key"/> is open. A stage is open only when its key holds a
    /// non-empty text, and this one test is used by the drawing, the dialog and the high-score unlock alike, so a
    /// damaged value (an empty text or a number) can never show a stage open that still asks to be bought.
    /// </summary>
    public static bool IsUnlocked(string key) => Prefs.GetString(key).Length > 0;

    /// <summary>Reads the lists and applies the unlocks by high score as soon as the panel exists.</summary>
    protected override void OnCreate() => ParseData();

    /// <summary>Binds every button below the panel, inactive ones included, and draws the stages locked or open.</summary>
    protected override void OnFirstActive()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            button.onClick.AddListener(() => OnBtnClicks(obj));
        }
        _started = true;
        DrawStages();
    }

    /// <summary>
    /// Catches up on the lists when the panel was opened before the configuration had loaded.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!isParseData && Manage.Instance?.WholeRoot != null)
        {
            ParseData();
            DrawStages();
        }
    }

    /// <summary>The back action closes the unlock dialog first, and the panel (bringing back the start panel) only
    /// when no dialog is open; a paused run resumes.</summary>
    public override void OnBack()
    {
        if (Panel.ActiveSelf) PanelCancel();
        else CloseForStart();
    }

    /// <summary>A press beside the panel's controls closes it for the start panel.</summary>
    public override void OnBlankTap() => CloseForStart();

    /// <summary>On the way to the start panel: what "ReturnBack" does, its click included.</summary>
    public override void LeaveForStart()
    {
        Manage.Instance!.PlayAudio(5);
        BackToStart(true);
    }


    /// <summary>Shows the panel and refreshes the stage texts and the unlocks by high score.</summary>
    public override void OnEnter()
    {
        SceneObject.SetActive(true);
        ParseData();
    }

    /// <summary>Nothing: the panel stays as it is while another panel is in front.</summary>
    public override void OnPause() { }

    /// <summary>Shows the panel again with fresh texts; a high score or gold spent meanwhile may have changed the stages.</summary>
    public override void OnResume()
    {
        SceneObject.SetActive(true);
        ParseData();
        // The refresh writes every condition text again; stages already open must stay drawn open.
        if (_started) DrawStages();
    }

    /// <summary>The unlock button while the dialog is open, else the first stage, takes the menu focus first.</summary>
    protected override string? MainButtonName => Panel.ActiveSelf ? but.SceneObject.Name : StageButtons[0];

    /// <summary>Hides the unlock dialog; called by the dialog's cancel control.</summary>
    public void PanelCancel() => Panel.SetActive(false);

    /// <summary>The click handler of every button of the panel, by the button object's name.</summary>
    public void OnBtnClicks(SceneObject obj)
    {
        var manage = Manage.Instance!;
        manage.PlayAudio(5);
        switch (obj.Name)
        {
            case "ReturnBack":
                BackToStart(true);
                break;
            case DailyRunButton.ObjectName:
                DailyRun.Start(manage);
                UIManager.Instance.PopPanel(true);
                break;
            case "Challenge_One":
                LoadLeve(1);
                SDKManager.Instance.ShowBanner("0");
                break;
            case "Challenge_Two":
                StartStage(PrefKeys.Challenge01, 1, 6);
                break;
            case "Challenge_Three":
                StartStage(PrefKeys.Challenge02, 2, 11);
                break;
            case "Challenge_Four":
                StartStage(PrefKeys.Challenge03, 3, 16);
                break;
        }
    }

    private void StartStage(string key, int i, int level)
    {
        if (IsMoneyEnough(key, i)) return;
        LoadLeve(level);
        SDKManager.Instance.ShowBanner("0");
    }

    /// <summary>
    /// Reads the thresholds and prices once per instance, shows the high score and the unlock conditions, and
    /// opens (without a word) every stage whose threshold the high score has reached. Waits, doing nothing, while
    /// the configuration is still loading.
    /// </summary>
    public void ParseData()
    {
        var whole = Manage.Instance?.WholeRoot;
        if (!isParseData)
        {
            if (whole == null) return;
            isParseData = true;
            Integral = whole.whole[1].value.Split(',');
            Gold = whole.whole[2].value.Split(',');
        }

        int highScore = Prefs.GetInt(UIPanelPath.HighScores);
        texts[3].text = highScore.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < 3; k++)
        {
            Localized.Show(texts[k], "challenge.condition", Integral[k], Gold[k]);
            string key = UnlockKey(k + 1);
            if (!IsUnlocked(key) && highScore >= ParseNumber(Integral[k])) Prefs.SetString(key, "1");
        }
    }

    /// <summary>
    /// Draws the stage button <paramref name="Btn"/> as open when its stage is unlocked: the condition text (first
    /// child) cleared, the lock hidden, the stage name (second child) moved to its unlocked place. Stage one and
    /// other buttons are left alone.
    /// </summary>
    public void deblocking(Button Btn)
    {
        int lockIndex = Array.IndexOf(StageButtons, Btn.SceneObject.Name) - 1;
        if (lockIndex < 0) return;
        if (!IsUnlocked(UnlockKey(lockIndex + 1))) return;

        var t = Btn.SceneObject.Transform;
        var condition = t.GetChild(0).SceneObject.GetComponent<Text>();
        if (condition != null) Localized.Plain(condition, "");
        Thelock[lockIndex].SetActive(false);
        t.GetChild(1).SceneObject.RectTransform().AnchoredPosition = UnlockedPlace;
    }

    /// <summary>
    /// True when the stage saved under <paramref name="str"/> is still locked: the unlock dialog is then opened for
    /// stage index <paramref name="i"/> (1 to 3) with its price and difficulty, and its unlock button wired to pay
    /// when the gold covers the price (greyed otherwise, and a press only says that the gold is short). False when
    /// the stage is open.
    /// </summary>
    public bool IsMoneyEnough(string str, int i)
    {
        if (IsUnlocked(str)) return false;
        // Lists not read yet (configuration still loading): the stage stays shut, without a dialog of no price.
        if (!isParseData) return true;

        Panel.SetActive(true);
        string price = Gold[i - 1];
        texts[4].text = price;
        Localized.Show(texts[5], DifficultyNames[Math.Clamp(i, 1, 3) - 1]);

        // One listener at most, however often the dialog is opened; this also drops the panel-wide click binding,
        // so the unlock button plays no click sound of its own.
        but.onClick.RemoveAllListeners();
        var image = but.TargetGraphic ?? but.SceneObject.GetComponent<Image>();
        int num = ParseNumber(price);
        if (Manage.Instance!.GetNowMoney(0, false) < num)
        {
            // Greyed, and a press says why nothing happens, as the store does.
            if (image != null) image.Color = GreyedColor;
            but.onClick.AddListener(SayNotEnoughGold);
        }
        else
        {
            if (image != null) image.Color = Color.White;
            but.onClick.AddListener(() => Deblocking(i, num));
        }
        return true;
    }

    /// <summary>Says "not enough gold" just above the unlock button, as the store says it over its buttons.</summary>
    private void SayNotEnoughGold()
    {
        var prompt = TextPrompt.Instance;
        if (Exists(prompt)) prompt!.ShowText(but.Transform, LotteryDraw.NotEnoughGold);
    }

    /// <summary>
    /// Pays <paramref name="num"/> gold for stage index <paramref name="j"/> (1 to 3): saves the unlock, draws the
    /// stage open and closes the dialog. Logs "钱不够" and changes nothing when the gold is short.
    /// </summary>
    public void Deblocking(int j, int num)
    {
        var manage = Manage.Instance!;
        if (manage.GetNowMoney(0, false) < num)
        {
            Log.Info("钱不够");
            return;
        }
        manage.GetNowMoney(-num, false);
        Prefs.SetString(UnlockKey(j), "1");
        string name = j switch { 1 => "Challenge_Two", 2 => "Challenge_Three", _ => "Challenge_Four" };
        var button = SceneObject.Find(name)?.GetComponent<Button>();
        if (button != null) deblocking(button);
        Panel.SetActive(false);
    }

    /// <summary>
    /// Starts a challenge run at level <paramref name="x"/>: mode, state, entrance and level set, the in-game
    /// display created outside the stack when there is none, the level built, and this panel destroyed.
    /// </summary>
    public void LoadLeve(int x)
    {
        var manage = Manage.Instance!;
        manage.StartRun(GamePattern.CHALLENGE, x);
        UIManager.Instance.PopPanel(true);
    }

    private void DrawStages()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true)) deblocking(button);
    }

    private static int ParseNumber(string value) => int.Parse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
