using System.Numerics;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The home screen: starts a common run, opens the challenge panel, the store, the settings, the reward offers and
/// the gift-code dialog, and hands out a
/// free gift bag (through a rewarded video) that comes back after a cooldown. Shows the chosen knife, the idle
/// character, a flickering light while the gift is ready and the countdown while it is not. It hides itself when
/// another panel is pushed over it.
/// </summary>
public sealed class m_StartPanel : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/StartPanel";

    /// <summary>Preference key of the end of the free-gift cooldown.</summary>
    public const string AllNowTimeKey = PrefKeys.AllNowTime;

    /// <summary>Id of the light's flicker tween, set in the panel template.</summary>
    public const string LightflickerId = "Lightflicker";

    /// <summary>Name of the character's idle animation.</summary>
    public const string IdleAnimation = "daiji";

    /// <summary>How far the cooling notice rises while it shows: 0.1 play-field units of 100 canvas units each.</summary>
    public const float CoolingRise = 0.1f * 100f;

    /// <summary>The countdown text of the free-gift cooldown.</summary>
    public Text Timetext = null!;

    /// <summary>Picture of the chosen knife.</summary>
    public Image KnifeImage = null!;

    /// <summary>True while the free-gift cooldown runs.</summary>
    public bool TimeisOn;

    /// <summary>Notice shown for 1 s when the gift is pressed during the cooldown; starts hidden.</summary>
    public SceneObject WaitForTheCooling = null!;

    /// <summary>Shown while the free gift is available.</summary>
    public SceneObject Light = null!;

    /// <summary>Seconds until the next countdown refresh.</summary>
    public float times = 1f;

    /// <summary>End of the free-gift cooldown, local time of the game clock.</summary>
    public DateTime dateTime;

    /// <summary>The advisory notice, shown when the build flag <see cref="Manage.IsPlateNumber"/> is true.</summary>
    public SceneObject Counsel = null!;

    /// <summary>Position of <see cref="WaitForTheCooling"/> when the panel was created.</summary>
    public Vector3 vct;

    /// <summary>The character's skeletal animation.</summary>
    public SkeletonAnimator characterAnimation = null!;

    /// <summary>Plays of the light-flicker tween since its last rest.</summary>
    public int flickerNum;

    /// <summary>Reads the stored cooldown end (writing the first one when absent) and starts cooling when it lies ahead.</summary>
    protected override void OnCreate()
    {
        vct = WaitForTheCooling.Transform.Position;
        var now = GiftCooldownTime.Now;
        // Local time like every later write, so a first start west of UTC does not begin with a cooldown.
        if (!Prefs.HasKey(AllNowTimeKey)) Prefs.SetString(AllNowTimeKey, GiftCooldownTime.Write(now));

        string stored = Prefs.GetString(AllNowTimeKey);
        if (GiftCooldownTime.TryRead(stored, Engine.WallClock.TimeZone, out var end)) dateTime = end;
        else if (stored.Length == 0) dateTime = DateTime.MinValue;
        else
        {
            // A damaged or foreign value must never lock the gift or stop the panel: the gift is simply available.
            Log.Warning($"礼包冷却时间无法读取 (\"{stored}\"), 礼包可领取");
            dateTime = DateTime.MinValue;
        }

        if (stored.Length > 0 && IsCooling(now))
        {
            TimeisOn = true;
            Light.SetActive(false);
        }
    }

    /// <summary>Shows the advisory notice, binds the buttons, starts the light and, half a second later, the character.</summary>
    protected override void OnFirstActive()
    {
        if (Manage.Instance != null && Manage.Instance.IsPlateNumber) Counsel.SetActive(true);
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            button.onClick.AddListener(() => OnBtnClicks(obj));
        }
        Lightflicker();
        CallLater(0.5f, TweenAnim);
    }

    /// <summary>
    /// Once a second: refreshes the countdown while the cooldown runs, ends it when it is over, and also looks at
    /// the clock while the gift is available, so a clock set back into a cooldown shows it as cooling again,
    /// just as a press would find it.
    /// </summary>
    protected override void OnUpdate()
    {
        times -= Engine.Time.DeltaTime;
        if (times > 0f) return;
        times = 1f;
        var now = GiftCooldownTime.Now;
        if (IsCooling(now))
        {
            ShowCooling(now);
            return;
        }
        if (TimeisOn) ShowAvailable();
    }

    /// <summary>Shows the panel with the chosen knife's picture.</summary>
    public override void OnEnter() => ShowWithKnife();

    /// <summary>"开始" takes the menu focus first.</summary>
    protected override string? MainButtonName => "开始";

    /// <summary>Shows the panel again with the chosen knife's picture (it may have changed in the store).</summary>
    public override void OnResume() => ShowWithKnife();

    /// <summary>Hides the panel while another one is in front.</summary>
    public override void OnPause() => SceneObject.SetActive(false);

    /// <summary>With nothing above it, going back from the home screen asks the host for its exit dialog, as the
    /// phone's Back button does (a phone build sends that request from the SDK manager already).</summary>
    public override void OnBack()
    {
        if (SDKManager.WatchBackKey) return;
        Log.Info("返回键：请求退出游戏");
        SDKManager.Instance.Exit();
    }

    /// <summary>Plays the character's idle animation from its start, looping.</summary>
    public void TweenAnim() => characterAnimation.Play(IdleAnimation, loop: true);

    /// <summary>
    /// Called at the end of every play of the light's flicker tween: plays it again twice, then rests for 3 s.
    /// </summary>
    public void Lightflicker()
    {
        flickerNum += 1;
        if (flickerNum < 3)
        {
            Tweens.Restart(LightflickerId);
            return;
        }
        flickerNum = 0;
        Tweens.Pause(LightflickerId);
        CallLater(3f, Lightflicker);
    }

    /// <summary>The click handler of every button of the panel, by the button object's name.</summary>
    public void OnBtnClicks(SceneObject obj)
    {
        var manage = Manage.Instance!;
        switch (obj.Name)
        {
            case "开始":
                manage.PlayAudio(4);
                StartCommonRun(manage);
                break;
            case "挑战":
                OpenChallenge();
                break;
            case "商店":
                OpenStore();
                break;
            case "成就":
                manage.PlayAudio(4);
                OpenInstead(m_AchievementPanel.PanelPath);
                break;
            case "设置":
                manage.PlayAudio(4);
                UIManager.Instance.PushPanel(UIPanelPath.SETUPTHE);
                SDKManager.Instance.ShowBanner("0");
                break;
            case "Gift":
                Gift();
                break;
            case "礼包":
                manage.PlayAudio(5);
                Log.Info("兑换礼包");
                UIManager.Instance.PushPanel(m_GiftCodePanel.PanelPath);
                break;
            case "GetKAC":
                Log.Info("GetKAC");
                OpenOffers(manage);
                break;
        }
    }

    // The reward offers, as a tap on the gold display opens them (which plays the click itself).
    private static void OpenOffers(Manage manage)
    {
        var money = manage._Money != null && SceneObject.Exists(manage._Money) ? manage._Money.GetComponent<Money>() : null;
        if (money != null)
        {
            money.OnMoneyClick();
            return;
        }
        manage.PlayAudio(5);
        UIManager.Instance.PushPanel(UIPanelPath.BUYINTERRFACE);
    }

    private void StartCommonRun(Manage manage)
    {
        manage.StartRun(GamePattern.COMMON, 1);
        UIManager.Instance.PopPanel(true);
        SDKManager.Instance.ShowBanner("0");
    }

    /// <summary>What "挑战" does: the click, then the challenge panel in place of this one.</summary>
    public void OpenChallenge()
    {
        Manage.Instance!.PlayAudio(4);
        OpenInstead(UIPanelPath.CHALLENGE);
    }

    /// <summary>What "商店" does: the click, then the knife store in place of this one.</summary>
    public void OpenStore()
    {
        Manage.Instance!.PlayAudio(4);
        OpenInstead(UIPanelPath.STORE);
    }

    // Challenge and store replace this panel (kept hidden). A panel that this build does not have is refused by
    // the stack with a logged error; this panel then stays where it is instead of leaving an empty screen.
    private void OpenInstead(string path)
    {
        if (UIManager.Instance.tryGetPanel(path) != null || Engine.Resources.HasTemplate(path)) UIManager.Instance.PopPanel(false);
        UIManager.Instance.PushPanel(path);
        SDKManager.Instance.ShowBanner("0");
    }

    private void Gift()
    {
        // The press goes by the same rule as the display, and brings the display up to date first, so what the
        // panel shows and what the press does agree even right after the clock moved.
        var now = GiftCooldownTime.Now;
        if (IsCooling(now))
        {
            ShowCooling(now);
            if (WaitForTheCooling.ActiveSelf) return;
            WaitForTheCooling.SetActive(true);
            var notice = WaitForTheCooling;
            notice.Transform.MoveTo(vct + new Vector3(0f, CoolingRise, 0f), 1f).OnComplete(() =>
            {
                notice.Transform.Position = vct;
                notice.SetActive(false);
            });
            return;
        }
        ShowAvailable();
        if (Version.IsTest())
        {
            GrantGift();
            return;
        }
        OrvikSDKInterface.Instance.OnRewardVideo = code =>
        {
            // Only a video watched to its end ("1") pays; a result reaching a panel already gone pays nothing.
            if (code == "1" && Exists(this) && !SceneObject.IsDestroying) GrantGift();
        };
        SDKManager.Instance.ShowReward();
    }

    private void GrantGift()
    {
        var manage = Manage.Instance!;
        manage.PlayAudio(4);
        int minutes = int.Parse(manage.WholeRoot!.whole[0].value);
        dateTime = GiftCooldownTime.EndAfter(GiftCooldownTime.Now, minutes);
        Prefs.SetString(AllNowTimeKey, GiftCooldownTime.Write(dateTime));
        UIManager.Instance.PushPanel(UIPanelPath.GIFTBAG);
        TimeisOn = true;
        Light.SetActive(false);
        // The first countdown refresh comes one second after the grant.
        times = 1f;
    }

    /// <summary>True while the stored cooldown still runs at <paramref name="now"/> (see <see cref="GiftCooldownTime.IsCooling"/>).</summary>
    private bool IsCooling(DateTime now) => GiftCooldownTime.IsCooling(dateTime, now, CooldownMinutes());

    // The cooldown of row 0 of whole.json in minutes; null while the configuration is not loaded or unreadable.
    private static int? CooldownMinutes()
    {
        var rows = Manage.Instance?.WholeRoot?.whole;
        if (rows == null || rows.Count == 0 || rows[0]?.value == null) return null;
        return int.TryParse(rows[0].value, out int minutes) ? minutes : null;
    }

    // Cooling: the light hidden and the countdown showing what is left.
    private void ShowCooling(DateTime now)
    {
        TimeisOn = true;
        Light.SetActive(false);
        Timetext.text = GiftCooldownTime.Countdown(dateTime - now);
    }

    // Available: the light on and no countdown.
    private void ShowAvailable()
    {
        TimeisOn = false;
        Timetext.text = "";
        Light.SetActive(true);
    }

    private void ShowWithKnife()
    {
        SceneObject.SetActive(true);
        KnifeImage.Sprite = Engine.Resources.LoadSprite("knife_UI/" + Prefs.GetString(UIPanelPath.KINFENAMEKEY));
    }
}
