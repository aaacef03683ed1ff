using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// Opens the place of the game a host's promotion card points to, when the host asks with its resource message
/// ("open:challenge" or "open:store"). The way there is the player's own: the back button of each panel in front
/// until the start panel shows, then its "挑战" or "商店" button. During a run nothing happens (a card is only
/// shown between runs). Installed on <see cref="OrvikSDKInterface.OnResourceResult"/> at start-up.
/// </summary>
public static class HostLinks
{
    /// <summary>The payload that opens the challenge panel.</summary>
    public const string OpenChallenge = "open:challenge";

    /// <summary>The payload that opens the knife store.</summary>
    public const string OpenStore = "open:store";

    // Panels stack at most a few deep; more rounds than this means a panel whose back button leads nowhere.
    private const int MaxSteps = 6;

    /// <summary>Handles one resource message of the host.</summary>
    public static void Open(string msg)
    {
        switch (msg)
        {
            case OpenChallenge: Go("挑战", top => top is m_ChallengePanel); break;
            case OpenStore: Go("商店", top => top is LotteryDraw); break;
            default: Log.Info("渠道资源消息：" + msg); break;
        }
    }

    private static void Go(string startButton, Func<BasePanel, bool> arrived)
    {
        var manage = Manage.Instance;
        if (manage == null || manage.Run.IsInPlay)
        {
            Log.Info("渠道推荐：游戏进行中，不跳转");
            return;
        }
        for (int step = 0; step < MaxSteps; step++)
        {
            var top = UIManager.Instance.Top;
            if (top == null) break;
            if (arrived(top)) return;
            if (top is m_StartPanel)
            {
                Press(top, startButton);
                return;
            }
            string? back = top switch
            {
                m_Btn_Pool => "X",
                m_ChallengePanel => "ReturnBack",
                LotteryDraw => "StoreBack",
                m_SetPanel => "返回",
                m_AchievementPanel => "AchievementBack",
                m_GiftCodePanel => "关闭",
                m_BuyInterface => "backReturn",
                _ => null,
            };
            if (back == null || !Press(top, back)) break;
        }
        Log.Warning("渠道推荐：找不到去往目标的路，留在原处");
    }

    // Presses the named button of a panel as a click would.
    private static bool Press(BasePanel panel, string name)
    {
        foreach (var button in panel.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.SceneObject.Name != name) continue;
            button.onClick.Invoke();
            return true;
        }
        return false;
    }
}
