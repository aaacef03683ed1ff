using System.Collections;
using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The result panel that closes every run: plays its opening frames, then shows the level and the score and
/// offers replay from the run's first level, one revive with an extra knife, share and close. Its buttons work
/// only once the opening has ended. Each run's end gets a fresh instance (every caller pops it with destruction).
/// </summary>
public sealed class m_Btn_Pool : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/Over";

    /// <summary>Frame index after which the texts appear.</summary>
    public const int TextFrame = 13;

    /// <summary>[0] the level reached, [1] the title (changed only when every level is cleared), [2] the score.</summary>
    public Text[] text = Array.Empty<Text>();

    /// <summary>Shows the frames of the opening animation.</summary>
    public Image OverTween = null!;

    /// <summary>Shown once the opening has passed frame <see cref="TextFrame"/>.</summary>
    public SceneObject textobj = null!;

    /// <summary>[0] shown while the revive is available (holds "复活"), [1] once it was used, [2] when every level is cleared.</summary>
    public SceneObject[] objs = Array.Empty<SceneObject>();

    /// <summary>The frames of the opening animation, in order.</summary>
    public List<Sprite> spriteList = new();

    /// <summary>The emblem shown in place of the opening's last frame when every level is cleared (a loss keeps the
    /// last frame); null keeps the last frame then too.</summary>
    public Sprite? ClearedEmblem;

    /// <summary>The score line of the all-cleared plate ("Score 1234"): the run's score is still the player's.</summary>
    public Text? ClearedScore;

    /// <summary>Seconds of the whole opening animation.</summary>
    public float TotalTime = 0.9f;

    /// <summary>Starts the opening routine.</summary>
    protected override void OnFirstActive() => StartRoutine(Opening());

    public override void OnEnter() => SceneObject.SetActive(true);

    public override void OnResume() => SceneObject.SetActive(true);

    /// <summary>On the way to the start panel: what "X" does, its click included (the run ends; a challenge run
    /// comes back to the challenge panel first).</summary>
    public override void LeaveForStart()
    {
        var manage = Manage.Instance!;
        manage.PlayAudio(5);
        Close(manage);
    }

    /// <summary>The revive while the panel offers it (it sits first), else the replay, takes the menu focus first.</summary>
    protected override string? MainButtonName
        => Transform.FindDeep("复活")?.SceneObject.ActiveInHierarchy == true ? "复活" : "重玩";

    private IEnumerator Opening()
    {
        var manage = Manage.Instance!;
        int count = spriteList.Count;
        // Frame i shows i shares after the start, so the buttons and the interstitial come at TotalTime.
        var clock = new FrameSequence(count > 0 ? TotalTime / count : 0f);
        int i = 0;
        while (i < count)
        {
            OverTween.Sprite = spriteList[i];
            yield return clock.UntilShare(i + 1);
            int next = clock.SharesPassed(i + 1, count);
            // The texts come once frame TextFrame has had its share (frame next - 1 is the last one whose share ended).
            if (next - 1 >= TextFrame && !textobj.ActiveSelf)
            {
                textobj.SetActive(true);
                if (manage.Level <= manage.LevelCount)
                {
                    text[0].text = manage.Level.ToString();
                    text[2].text = manage.Score.ToString();
                }
            }
            i = next;
        }

        bool videos = SDKManager.Instance.IsVideoFlag();
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            button.onClick.AddListener(() => OnBtnClicks(obj));
            // Sharing is off in this build, except for a daily run, whose code is worth sending.
            if (obj.Name == "分享") obj.SetActive(!manage.IsPlateNumber || manage.gamePattern == GamePattern.DAILY);
            if (!videos && obj.Name == "复活") obj.SetActive(false);
        }

        if (manage.Level > manage.LevelCount)
        {
            objs[1].SetActive(false);
            objs[0].SetActive(false);
            objs[2].SetActive(true);
            text[0].text = "";
            Localized.Show(text[1], "over.cleared");
            text[2].text = "";
            // The card's level and score are empty under the plate; the plate says what the run scored.
            if (ClearedScore != null) Localized.Show(ClearedScore, "over.clearedScore", manage.Score);
            if (ClearedEmblem != null) OverTween.Sprite = ClearedEmblem;
        }
        else
        {
            objs[0].SetActive(manage.isOnResurrection);
            objs[1].SetActive(!manage.isOnResurrection);
            objs[2].SetActive(false);
        }

        // A run's end is the one break in play that gets an interstitial. It is asked for now, in the frame the
        // buttons come alive, so a card the host allows covers the panel before the panel takes any input; one
        // asked for later would land under the player's next click.
        SDKManager.Instance.ShowInters2();
    }

    /// <summary>The click handler of every button of the panel, by the button object's name.</summary>
    public void OnBtnClicks(SceneObject obj)
    {
        var manage = Manage.Instance!;
        manage.PlayAudio(5);
        switch (obj.Name)
        {
            case "重玩":
                Replay(manage);
                break;
            case "复活":
                if (manage.IsPlateNumber) Revive();
                else if (SDKManager.Instance.IsVideoFlag())
                {
                    OrvikSDKInterface.Instance.OnRewardVideo = code =>
                    {
                        // Only a video watched to its end ("1") revives; a result reaching a panel already gone does nothing.
                        if (code == "1" && Exists(this) && !SceneObject.IsDestroying) Revive();
                    };
                    SDKManager.Instance.ShowReward();
                }
                break;
            case "分享":
                Log.Info("分享");
                // A daily run is the same for every player that day: its code is worth sending.
                if (manage.gamePattern == GamePattern.DAILY) ReplayRecorder.Instance?.ShareWhenFinished();
                break;
            case "X":
                Close(manage);
                break;
        }
    }

    private void Replay(Manage manage)
    {
        manage.ReplayRun();
        UIManager.Instance.PopPanel(true);
        SDKManager.Instance.ShowBanner("0");
    }

    private void Revive()
    {
        var manage = Manage.Instance!;
        manage.Run.Revive();
        UIManager.Instance.PopPanel(true);
        if (manage._Money != null && SceneObject.Exists(manage._Money)) manage._Money.SetActive(false);
        if (manage.m_Game != null && Exists(manage.m_Game)) manage.m_Game.GameAgain();
        manage.AfShoot();
    }

    private void Close(Manage manage)
    {
        manage.Prop();
        SDKManager.Instance.ShowBanner("0");
        if (manage.Sphere != null && SceneObject.Exists(manage.Sphere.SceneObject)) SceneObject.Destroy(manage.Sphere.SceneObject);
        manage.ClearCurrentLevel();
        manage.Run.Leave();
        UIManager.Instance.PopPanel(true);
        if (manage.GameIngUI != null && Exists(manage.GameIngUI)) manage.GameIngUI.OnExit(true);
        UIManager.Instance.PushPanel(manage.gamePattern == GamePattern.COMMON ? UIPanelPath.STARTPANEL : UIPanelPath.CHALLENGE);
    }
}
