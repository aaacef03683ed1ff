using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The frame of the achievement screen: a level bar, a level label and the achievement entries, all still empty;
/// it grants nothing. Its one working control, "AchievementBack", returns to the start panel. Nothing in the game
/// opens it yet; it opens like any panel of the stack, at <see cref="PanelPath"/>.
/// </summary>
public sealed class m_AchievementPanel : BasePanel
{
    /// <summary>Resource path of the achievement panel template.</summary>
    public const string PanelPath = "Prefab/UI/AchievementPanel";

    /// <summary>Level progress; not filled yet.</summary>
    public Slider LeveSlider = null!;

    /// <summary>Level label; not filled yet.</summary>
    public Text Levetext = null!;

    /// <summary>One entry per achievement; not filled yet.</summary>
    public List<Transform> Achievement = new();

    /// <summary>Notes in the log that the level display and the achievements are still to come.</summary>
    protected override void OnCreate() => Log.Info("待加入等级显示和成就点亮");

    /// <summary>Binds every button below the panel, inactive ones included.</summary>
    protected override void OnFirstActive()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            button.onClick.AddListener(() => OnBtnClicks(obj));
        }
    }

    /// <summary>Shows the panel.</summary>
    public override void OnEnter() => SceneObject.SetActive(true);

    /// <summary>Shows the panel.</summary>
    public override void OnResume() => SceneObject.SetActive(true);

    /// <summary>True destroys the panel, false hides it.</summary>
    public override void OnExit(bool isOn)
    {
        if (isOn) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }

    /// <summary>The click handler of the panel's buttons: "AchievementBack" closes it and opens the start panel. No sound.</summary>
    public void OnBtnClicks(SceneObject button)
    {
        if (button.Name != "AchievementBack") return;
        UIManager.Instance.PopPanel(true);
        UIManager.Instance.PushPanel(UIPanelPath.STARTPANEL);
    }
}
