using System.Collections;
using System.Numerics;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The reward offer panel, opened by a tap on the gold display (also during a run, which the display pauses):
/// 200 gold, 5000 gold or the bundle of four knives, each for a rewarded video watched to its end. A small result
/// pop-up shows for 3 seconds after every video. Closing the panel resumes a paused run and brings the gold display
/// back. Created on each opening and destroyed on each closing.
/// </summary>
public sealed class m_BuyInterface : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/m_BuyInterfacePanel";

    /// <summary>The four knives the bundle unlocks; the first one's key marks the bundle as owned.</summary>
    public static readonly string[] BundleKnives = { "feijian_33", "feijian_34", "feijian_35", "feijian_36" };

    /// <summary>The one video result code that pays: the video was watched to its end.</summary>
    public const string WatchedCode = "1";

    /// <summary>Gold of the "ADS" offer.</summary>
    public const int SmallGold = 200;

    /// <summary>Gold of the "Two" offer.</summary>
    public const int BigGold = 5000;

    /// <summary>Seconds the result pop-up stays on screen.</summary>
    public const float PopupSeconds = 3f;

    /// <summary>Where the "Two" offer moves when there are no rewarded videos and the "ADS" offer is left out.</summary>
    public static readonly Vector2 NoVideoRect2 = new(0f, 290f);

    /// <summary>Where the bundle offer moves in the same case.</summary>
    public static readonly Vector2 NoVideoRect3 = new(0f, -120f);

    /// <summary>The look of the bundle offer once the bundle is owned.</summary>
    public Sprite? GetSprite;

    /// <summary>The result pop-up.</summary>
    public SceneObject panel = null!;

    /// <summary>The pop-up's gold part.</summary>
    public SceneObject One = null!;

    /// <summary>The pop-up's part shown when a video brought no reward.</summary>
    public SceneObject ComeToNothing = null!;

    /// <summary>The pop-up's knife-bundle part.</summary>
    public SceneObject Three = null!;

    /// <summary>The "Two" offer's rectangle; moved up when the "ADS" offer is left out.</summary>
    public RectTransform GetRect_2 = null!;

    /// <summary>The bundle offer's rectangle; moved with <see cref="GetRect_2"/>.</summary>
    public RectTransform GetRect_3 = null!;

    /// <summary>The amount label of the pop-up's gold part.</summary>
    public Text text = null!;

    private Routine? _popupTimer;

    /// <summary>True once the key of the bundle's first knife exists.</summary>
    public static bool IsBundleOwned() => Prefs.HasKey(BundleKnives[0]);

    /// <summary>Binds the offers: an owned bundle looks owned and gets no handler; without rewarded videos the 200-gold offer is left out.</summary>
    protected override void OnFirstActive()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            switch (obj.Name)
            {
                case "Three" when IsBundleOwned():
                    ShowOwned(obj);
                    break;
                case "ADS":
                    if (SDKManager.Instance.IsVideoFlag())
                    {
                        button.onClick.AddListener(() => OnBtnClicks(obj));
                    }
                    else
                    {
                        obj.SetActive(false);
                        GetRect_2.AnchoredPosition = NoVideoRect2;
                        GetRect_3.AnchoredPosition = NoVideoRect3;
                    }
                    break;
                default:
                    button.onClick.AddListener(() => OnBtnClicks(obj));
                    break;
            }
        }
    }

    /// <summary>Releasing Escape closes the panel and resumes a paused run.</summary>
    public override void OnBack()
    {
        // The back action hides a result pop-up that is still showing before it closes the panel.
        if (panel.ActiveSelf) HidePopup();
        else UIManager.Instance.CloseByUser(true, ShowMoney);
    }

    /// <summary>On the way to the start panel: what "backReturn" does, its click included.</summary>
    public override void LeaveForStart()
    {
        var manage = Manage.Instance!;
        manage.PlayAudio(5);
        ReturnBack(manage);
    }

    private void ReturnBack(Manage manage)
    {
        ShowMoney();
        UIManager.Instance.PopPanel(true);
        manage.Run.Resume();
    }

    /// <summary>A press beside the offers closes the panel. The gold display hid itself when it opened this panel;
    /// every way out brings it back, not only "backReturn".</summary>
    public override void OnBlankTap() => UIManager.Instance.CloseByUser(true, ShowMoney);

    public override void OnEnter() => SceneObject.SetActive(true);

    public override void OnResume() => SceneObject.SetActive(true);

    /// <summary>The first offer the panel shows takes the menu focus first.</summary>
    protected override string? MainButtonName
        => Transform.FindDeep("ADS")?.SceneObject.ActiveInHierarchy == true ? "ADS" : "Two";

    /// <summary>The click handler of every offer and of "backReturn", by the button object's name.</summary>
    public void OnBtnClicks(SceneObject button)
    {
        var manage = Manage.Instance!;
        manage.PlayAudio(5);
        switch (button.Name)
        {
            case "backReturn":
                ReturnBack(manage);
                break;
            case "ADS":
                RequestVideo(code => GrantGold(code, SmallGold));
                break;
            case "Two":
                RequestVideo(code => GrantGold(code, BigGold));
                break;
            case "Three":
                if (IsBundleOwned()) return;
                RequestVideo(code => GrantBundle(code, button));
                break;
        }
    }

    /// <summary>Waiting routine: clears the result pop-up after <see cref="PopupSeconds"/>.</summary>
    public IEnumerator LoadTime()
    {
        yield return Wait.Seconds(PopupSeconds);
        HidePopup();
    }

    // Each request pays at most once: a repeated answer of the host for the same video grants nothing more.
    private static void RequestVideo(Action<string> grant)
    {
        bool answered = false;
        OrvikSDKInterface.Instance.OnRewardVideo = code =>
        {
            if (answered) return;
            answered = true;
            grant(code);
        };
        SDKManager.Instance.ShowReward();
    }

    private void GrantGold(string code, int amount)
    {
        var manage = Manage.Instance!;
        bool paid = code == WatchedCode;
        if (paid)
        {
            // A video watched to its end pays even when the panel was closed meanwhile; only the pop-up is skipped then.
            manage.GetNowMoney(amount, true);
            manage.PlayAudio(8);
        }
        if (!IsOpen()) return;
        ShowPopup(paid ? One : ComeToNothing);
        if (paid) text.text = LotteryDraw.Times + amount;
    }

    private void GrantBundle(string code, SceneObject button)
    {
        bool paid = code == WatchedCode;
        if (paid)
        {
            Manage.Instance!.PlayAudio(8);
            foreach (var id in BundleKnives) Prefs.SetString(id, UIPanelPath.ACQUIESCENT);
        }
        if (!IsOpen()) return;
        ShowPopup(paid ? Three : ComeToNothing);
        if (paid && SceneObject.Exists(button)) ShowOwned(button);
    }

    private bool IsOpen() => Exists(this) && !SceneObject.IsDestroying;

    // One part at a time, and a new result keeps the pop-up for its own full 3 seconds.
    private void ShowPopup(SceneObject part)
    {
        StopRoutine(_popupTimer);
        HidePopup();
        panel.SetActive(true);
        part.SetActive(true);
        _popupTimer = StartRoutine(LoadTime());
    }

    private void HidePopup()
    {
        One.SetActive(false);
        ComeToNothing.SetActive(false);
        Three.SetActive(false);
        panel.SetActive(false);
    }

    private void ShowOwned(SceneObject button)
    {
        var image = button.GetComponent<Image>();
        if (image != null) image.Sprite = GetSprite;
        var t = button.Transform;
        for (int i = 0; i < 2 && i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(false);
    }

    private static void ShowMoney()
    {
        var money = Manage.Instance?._Money;
        if (money != null && SceneObject.Exists(money)) money.SetActive(true);
    }
}
