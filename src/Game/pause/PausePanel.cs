using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The pause panel: opened over a run in play by the pause action (Escape, P, a pad's Start) or when the window
/// loses focus. While it is open the play field stands still (the target, a knife in flight, every timer of play and
/// the time played), and the menus run on. It offers "继续" (play on; it has the focus first), "设置" (the settings
/// panel over it, which comes back here when it closes) and "主页" (the run ends and is left, as the result panel's
/// home button leaves an ended run). The pause action again, or the back action, plays on; a press beside the
/// window does nothing. The press that plays on never throws.
/// </summary>
public sealed class PausePanel : BasePanel
{
    /// <summary>Resource path of the panel.</summary>
    public const string PanelPath = "Prefab/UI/PausePanel";

    /// <summary>Name of the button that plays on.</summary>
    public const string ResumeButton = "继续";

    /// <summary>Name of the button that opens the settings.</summary>
    public const string SettingsButton = "设置";

    /// <summary>Name of the button that leaves the run for the start panel.</summary>
    public const string HomeButton = "主页";

    // The back action was held when the panel opened (Escape both pauses and goes back): its release is the end
    // of the press that opened the panel, not a wish to play on.
    private bool _backHeldAtOpen;

    /// <summary>
    /// Pauses the run in play and opens the panel over whatever is in front: the pause action during a run, the
    /// window going away. False, with nothing changed, when no run is in play or the player's pause is already on.
    /// </summary>
    public static bool Open(Manage manage)
    {
        if (!manage.Run.PauseByPlayer()) return false;
        manage.Engine.Time.HoldPlay();
        UIManager.Instance.PushPanel(PanelPath);
        return true;
    }

    /// <summary>
    /// The pause action reached the game with nothing else taking it: the pause panel in front plays on; during a
    /// run with the play field in front (nothing, or the boss intro), the run pauses. A menu in front ignores it
    /// (Escape is its back; the settings over the pause go back to it).
    /// </summary>
    public static void OnPauseAction()
    {
        var ui = UIManager.Instance;
        if (ui.Top is PausePanel pause)
        {
            pause.Resume();
            return;
        }
        if (ui.Top is not (null or TweenBossPanel)) return;
        var manage = Manage.Instance;
        if (manage != null && Component.Exists(manage)) Open(manage);
    }

    /// <summary>True when the panel directly below <paramref name="panel"/> on the stack is the pause panel: the
    /// settings opened from the pause go back to it.</summary>
    public static bool IsBelow(BasePanel panel)
    {
        bool found = false;
        foreach (var p in UIManager.Instance.Panels)
        {
            if (found) return p is PausePanel && Exists(p);
            if (ReferenceEquals(p, panel)) found = true;
        }
        return false;
    }

    /// <summary>Shows the panel; notes whether the back action is still held from the press that opened it.</summary>
    public override void OnEnter()
    {
        SceneObject.SetActive(true);
        _backHeldAtOpen = Engine.Input.GetAction(InputAction.Back);
    }

    public override void OnResume() => SceneObject.SetActive(true);

    /// <summary>Hidden under the settings (which dim the play field themselves), so a press beside their window
    /// reaches no element and closes them, as over the start panel.</summary>
    public override void OnPause() => SceneObject.SetActive(false);

    /// <summary>Binds the buttons.</summary>
    protected override void OnFirstActive()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var name = button.SceneObject.Name;
            button.onClick.AddListener(() => OnBtnClicks(name));
        }
    }

    /// <summary>The back action plays on, unless it is the release of the press that opened the panel.</summary>
    public override void OnBack()
    {
        if (_backHeldAtOpen)
        {
            _backHeldAtOpen = false;
            return;
        }
        Resume();
    }

    /// <summary>On the way to the start panel: what "主页" does.</summary>
    public override void LeaveForStart() => OnBtnClicks(HomeButton);

    /// <summary>"继续" takes the menu focus first.</summary>
    protected override string? MainButtonName => ResumeButton;

    /// <summary>The click handler of the panel's buttons, by the button object's name.</summary>
    public void OnBtnClicks(string name)
    {
        var manage = Manage.Instance;
        if (manage == null || !Exists(manage)) return;
        manage.PlayAudio(5);
        switch (name)
        {
            case ResumeButton: Resume(); break;
            case SettingsButton: UIManager.Instance.PushPanel(UIPanelPath.SETUPTHE); break;
            case HomeButton: GoHome(manage); break;
        }
    }

    /// <summary>
    /// Plays on: the panel closes, the play field runs again and the run is as it was before the pause. The press
    /// that did it is taken from the frame, so it throws nothing on its way out.
    /// </summary>
    public void Resume()
    {
        if (!UIManager.Instance.IsTop(this)) return;
        var manage = Manage.Instance;
        Input.TakePresses();
        UIManager.Instance.PopPanel(true);
        Engine.Time.ReleasePlay();
        manage?.Run.ResumeByPlayer();
    }

    // The run ends and is left: every panel of the run closes (the pause, a boss intro or a reward offer under it),
    // the play field is cleared as the result panel's home button clears it, and the start panel (the challenge
    // panel after a challenge run) comes in front.
    private void GoHome(Manage manage)
    {
        var ui = UIManager.Instance;
        Engine.Time.ReleasePlay();
        var pattern = manage.gamePattern;
        manage.LeavePausedRun();
        while (ui.Count > 0) ui.PopPanel(true);
        if (manage._Money != null && SceneObject.Exists(manage._Money)) manage._Money.SetActive(true);
        SDKManager.Instance.ShowBanner("0");
        SDKManager.Instance.ShowInters();
        ui.PushPanel(pattern == GamePattern.CHALLENGE ? UIPanelPath.CHALLENGE : UIPanelPath.STARTPANEL);
    }
}
