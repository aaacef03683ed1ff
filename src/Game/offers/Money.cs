using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The gold display: a small button under the UI root showing the balance. It follows every balance change,
/// keeps itself drawn above the panels, and opens the reward offer panel when tapped.
/// </summary>
public sealed class Money : Component
{
    /// <summary>The balance shown.</summary>
    public Text Moneytext;

    /// <summary>Binds the click, registers itself with the controller and follows the balance.</summary>
    protected override void OnFirstActive()
    {
        BindClick();
        var manage = Manage.Instance;
        if (manage == null) return;
        manage._Money = SceneObject;
        manage.Mymoney += MoneyChange;
        Moneytext.text = manage.GetNowMoney(0, false).ToString();
    }

    /// <summary>Stops following the balance when the display goes with its scene.</summary>
    protected override void OnDestroyed()
    {
        if (Manage.Instance != null) Manage.Instance.Mymoney -= MoneyChange;
    }

    /// <summary>Moves to the last place among its siblings so it is drawn above every panel.</summary>
    protected override void OnPhysicsStep() => Transform.SetAsLastSibling();

    /// <summary>Shows the current balance.</summary>
    public void MoneyChange()
    {
        if (!Component.Exists(this) || Manage.Instance == null) return;
        Moneytext.text = Manage.Instance.GetNowMoney(0, false).ToString();
    }

    /// <summary>Opens the reward offer panel: hides itself, pauses a run in play, closes an open gift bag first.</summary>
    public void OnMoneyClick()
    {
        SceneObject.SetActive(false);
        var manage = Manage.Instance!;
        manage.PlayAudio(5);
        manage.Run.Pause();
        var gift = UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG);
        if (gift != null && Component.Exists(gift) && gift.SceneObject.Name == "m_GiftbagPanel 1(Clone)")
            UIManager.Instance.PopPanel(true);
        UIManager.Instance.PushPanel(UIPanelPath.BUYINTERRFACE);
    }

    private void BindClick()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(OnMoneyClick);
    }
}
